namespace Boltwright.Engine.Core;

/// <summary>A scene as the game defines it: a name, an index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int Index, Action<Runtime> Build);
