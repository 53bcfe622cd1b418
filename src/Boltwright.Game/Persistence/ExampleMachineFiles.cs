using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The example machines that show the mechanical and flight blocks (a sprung car, a crane arm, a ramp car, a
/// helicopter, a balloon lifter, a propeller plane): machine
/// files shipped in the assets, given to the player as their own machines when the game first starts.
/// They are not shop machines and cost nothing.
/// </summary>
public static class ExampleMachineFiles
{
    public const string Folder = "ExampleMachines";

    /// <summary>The pictures of the example machines, one PNG named after each.</summary>
    public const string PictureFolder = "ExampleMachinePictures";

    /// <summary>
    /// At the first start of the app, writes every example machine the player has no machine of that name
    /// for. Once given, they are not given again: a deleted example stays deleted.
    /// </summary>
    public static void Provide(Runtime runtime)
    {
        if (ProgressKeys.ExampleMachinesGiven.Get(runtime) == 1) return;
        foreach (var asset in runtime.Assets.List(Folder).OrderBy(a => a, StringComparer.Ordinal))
        {
            string name = TemplateLibrary.NameOf(asset);
            var path = SaveLoadData.RelativeMachinePath(name);
            if (!SaveLoadData.IsValidName(name) || runtime.Data.Exists(path)) continue;
            try
            {
                var text = runtime.Assets.ReadText(asset) ?? throw new MachineFileException("the asset is missing");
                // Read and written again through the game's own format, so a damaged asset is never handed on.
                runtime.Data.WriteText(path, MachineFile.Write(MachineFile.Read(text)));
                // Its picture, taken in the game like any saved machine's, for the saved machines list.
                if (runtime.Assets.ReadBytes(PictureFolder + "/" + name) is { } picture && !runtime.Data.Exists(SaveLoadData.RelativeScreenPath(name)))
                    runtime.Data.WriteBytes(SaveLoadData.RelativeScreenPath(name), picture);
            }
            catch (Exception e) when (e is MachineFileException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"The example machine '{name}' could not be provided: {e.Message}");
            }
        }
        ProgressKeys.ExampleMachinesGiven.Set(runtime, 1);
    }
}
