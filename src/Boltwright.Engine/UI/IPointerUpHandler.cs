/*
 * Implementers receive the pointer event data through OnPointerUp and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
