/*
 * Implementers receive the pointer event data through OnPointerDown and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
