/*
 * Implementers receive the pointer event data through OnEndDrag and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
