/*
 * Selects, per axis, whether ContentSizeFitter resizes; the default, Unconstrained, does not.
 */
namespace Boltwright.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }
