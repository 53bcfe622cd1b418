/*
 * Implementers receive the pointer event data through OnBeginDrag and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
