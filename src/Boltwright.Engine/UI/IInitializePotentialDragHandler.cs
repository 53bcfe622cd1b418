/*
 * Implementers receive the pointer event data through OnInitializePotentialDrag and define the
 * response.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
