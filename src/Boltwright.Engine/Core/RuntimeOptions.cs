/*
 * Carries settings fixed at construction, since each property is init-only; the directories and
 * input source stay null unless given, the others have defaults.
 */
using System.Numerics;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Core;

public sealed class RuntimeOptions
{
    public string? DataDirectory { get; init; }
    public string? AssetRoot { get; init; }
    public IInputSource? InputSource { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
}
