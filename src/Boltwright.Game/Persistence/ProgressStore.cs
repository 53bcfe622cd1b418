namespace Boltwright.Game.Persistence;

/// <summary>How a progress value is kept: as a plain number, or through the tamper-checked store.</summary>
public enum ProgressStore
{
    Plain,
    TamperChecked,
}
