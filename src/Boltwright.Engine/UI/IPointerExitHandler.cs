/*
 * Implementers receive the pointer event data through OnPointerExit and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
