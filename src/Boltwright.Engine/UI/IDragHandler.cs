/*
 * Implementers receive the pointer event data through OnDrag and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IDragHandler { void OnDrag(PointerEventData e); }
