/*
 * Checks how scenes replace one another, how templates are listed and instantiated, and how text
 * assets are read from disk. The scene test uses a host with two registered scenes, one of which
 * creates an object that outlives scene loads. Scene and template builders are registered first as
 * callbacks and run when the scene is loaded or the template instantiated. The asset test works on
 * a temporary folder that it removes itself.
 */
using Boltwright.Engine.Assets;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;

namespace Boltwright.Tests.Engine;

public class SceneAndTemplateTests
{
    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost(rt =>
        {
            // The builder runs again on every load of Menu. On the second load the kept options
            // object is found and the builder returns early; without that check there would be two
            // of them.
            rt.Scenes.Register("Menu", 0, _ =>
            {
                SceneObject.Create("menu-thing");
                // Like the game's options object: made once, then kept.
                if (Runtime.Current.Find("options") != null) return;
                var keeper = SceneObject.Create("options");
                keeper.AddComponent<Lambda>();
                keeper.DontDestroyOnLoad();
            });
            rt.Scenes.Register("Map", 1, _ => SceneObject.Create("map-thing"));
        });
        host.LoadScene("Menu");
        return host;
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_and_keeps_the_persistent_ones()
    {
        using var host = TwoScenes();
        var options = host.Runtime.Find("options")!;
        // Both references are taken before the load, so that the objects' fate can be checked
        // after the scene has changed.
        var menuThing = host.Runtime.Find("menu-thing")!;

        // A load asked for during a frame happens at the end of that frame.
        SceneObject.Create("loader").AddComponent(new Lambda { OnUpdate = () => { if (Time.FrameCount == 1) Runtime.Current.Scenes.Load(1); } });
        host.Frame();
        Assert.Equal("Map", host.Runtime.Scenes.ActiveName);
        Assert.False(menuThing.IsLive());
        Assert.True(options.IsLive());
        Assert.NotNull(host.Runtime.Find("map-thing"));

        // Outside a frame the load is carried out within the call, so the new index can be read
        // without running another frame.
        host.Runtime.Scenes.Load("Menu");
        Assert.Equal(0, host.Runtime.Scenes.ActiveIndex);
        Assert.Same(options, host.Runtime.Find("options"));
        // The same object survived the trip through Map and back, and reloading Menu did not add a
        // second one.
        Assert.Single(host.Runtime.AllObjects(), o => o.Name == "options");
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Template_folders_list_in_ordinal_order_and_instances_bear_the_template_name()
    {
        using var host = TestHosts.Empty();
        var t = host.Runtime.Templates;
        foreach (var name in new[] { "Blocks/Wooden_block", "Blocks/Armor", "Blocks/wheel", "Bullets/cannonball", "Blocks/Sub/Deep" })
        {
            t.Register(name, root => root.Layer = 9);
        }
        // Ordinal order compares character codes, so uppercase W sorts before lowercase w and
        // Wooden_block precedes wheel. Templates in subfolders are included.
        Assert.Equal(new[] { "Blocks/Armor", "Blocks/Sub/Deep", "Blocks/Wooden_block", "Blocks/wheel" }, t.List("Blocks"));
        // Slashes around the folder name are ignored.
        Assert.Equal(new[] { "Bullets/cannonball" }, t.List("/Bullets/"));

        var a = host.Runtime.Instantiate("Blocks/Wooden_block", new System.Numerics.Vector3(1, 2, 3));
        var b = host.Runtime.Instantiate("Blocks/Wooden_block");
        Assert.Equal("Wooden_block", a.Name);
        // An instance is named after the last path segment, and a second one gets no number;
        // InstanceId tells them apart.
        Assert.Equal("Wooden_block", b.Name);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Equal(9, a.Layer);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        // TryInstantiate answers an unknown path with null instead of throwing.
        Assert.Null(t.TryInstantiate("Blocks/Missing"));
    }

    [Fact]
    public void Text_assets_are_read_by_path_with_or_without_extension_and_never_outside_the_folder()
    {
        // A fresh GUID keeps runs from meeting each other's files.
        var root = Path.Combine(Path.GetTempPath(), "bw-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Levels", "Level_1.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(root, "Levels", "Level_0.json"), "{}");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "no");
        try
        {
            // The root itself is given with a ".." in it and must still work; the ban on ".."
            // applies to the asset paths passed in later.
            var assets = new AssetStore(Path.Combine(root, "Levels", ".."));
            Assert.Equal("{\"a\":1}", assets.ReadText("Levels/Level_1"));
            Assert.Equal("{}", assets.ReadText("Levels/Level_0.json"));
            Assert.Null(assets.ReadText("Levels/Level_9"));
            Assert.Null(assets.ReadText("Levels/../secret"));
            // Listed names carry no extension and come out sorted, although Level_1 was written
            // first.
            Assert.Equal(new[] { "Levels/Level_0", "Levels/Level_1" }, assets.List("Levels"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_game_ships_its_assets_next_to_the_program()
    {
        // The second argument is the failure message, so a failing run shows the path that was
        // looked for.
        Assert.True(Directory.Exists(AssetStore.DefaultRoot()), AssetStore.DefaultRoot());
    }
}
