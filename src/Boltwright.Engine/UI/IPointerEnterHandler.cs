/*
 * Implementers receive the pointer event data through OnPointerEnter and define the response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
