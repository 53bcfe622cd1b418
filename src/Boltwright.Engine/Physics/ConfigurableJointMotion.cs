/*
 * Names three motion choices; an unassigned field reads Locked, the zero value.
 */
namespace Boltwright.Engine.Physics;

public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
