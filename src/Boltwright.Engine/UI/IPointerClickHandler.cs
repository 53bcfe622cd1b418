/*
 * Lets a component respond to OnPointerClick, as InputField does to take focus.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
