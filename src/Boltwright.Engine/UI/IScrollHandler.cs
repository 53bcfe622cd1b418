/*
 * Implementers receive the pointer event data through OnScroll and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
