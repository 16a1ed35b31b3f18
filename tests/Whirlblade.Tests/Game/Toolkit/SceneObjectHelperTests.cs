/*
 * Builds small object trees to pin down how the helper finds, marks, measures and moves scene
 * objects. Lookups go one level deep, through the children of an object or the roots of the active
 * scene, and the first match in order wins. Setting a layer or tag walks the whole subtree
 * instead, and world bounds leave out what is disabled or inactive. The axis accessors work in the
 * parent's space, or in world space when their name ends in w or W.
 */
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class SceneObjectHelperTests : EngineTest
{
    sealed class Marker : Component { }

    static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void Child_lookups_search_direct_children_in_order_by_exact_name()
    {
        var self = new SceneObject("self");
        var bar = Child(self, "Bar");
        Child(bar, "Fill");
        var firstHeart = Child(self, "Heart1");
        var secondHeart = Child(self, "Heart1");
        secondHeart.AddComponent<Marker>();
        var play = Child(self, "PlayBtn");
        Child(self, "PlayBtnBig");

        Assert.Null(SceneObjectHelper.getChildByName(self, "Fill")); // a grandchild
        Assert.Null(SceneObjectHelper.getChildByName(self, "heart1")); // case matters
        Assert.Same(firstHeart, SceneObjectHelper.getChildByName(self, "Heart1"));
        Assert.Same(firstHeart, self.findChildByName("Heart1"));
        // The first child of the name decides, even without the component.
        Assert.Null(SceneObjectHelper.getChildComponentByName<Marker>(self, "Heart1"));
        Assert.Same(bar.Transform, SceneObjectHelper.getChildComponentByName<Transform>(self, "Bar"));
        Assert.Null(SceneObjectHelper.getChildComponentByName<Transform>(self, "Nope"));

        // PlayBtnBig matches this prefix too, so it is the order of the children that decides.
        Assert.Same(play, SceneObjectHelper.getChildByNamePrefix(self, "PlayBtn"));
        Assert.Same(play, self.findChildByNamePrefix("Play"));
        Assert.Same(bar, SceneObjectHelper.getChildByNamePrefix(self, ""));
        Assert.Null(SceneObjectHelper.getChildByNamePrefix(new SceneObject("leaf"), ""));
    }

    [Fact]
    public void Scene_lookups_search_only_roots_of_the_active_scene()
    {
        var a = new SceneObject("LevelA");
        Child(a, "LevelInner");
        var b = new SceneObject("LevelB");
        var c = new SceneObject("LevelC");
        // An inactive root stays in the scene: the plain prefix lookup still returns LevelA and
        // the list includes it, while the active variant moves on to LevelB.
        a.SetActive(false);
        // A template is not a root of the active scene, so neither the exact lookup nor the prefix
        // list below may show it.
        SceneObject.CreateTemplate("LevelTemplate");

        Assert.Null(SceneObjectHelper.getSceneObjectByName("LevelInner"));
        Assert.Null(SceneObjectHelper.getSceneObjectByName("LevelTemplate"));
        Assert.Same(b, SceneObjectHelper.getSceneObjectByName("LevelB"));
        Assert.Same(a, SceneObjectHelper.getSceneObjectByNamePrefix("Level"));
        Assert.Same(b, SceneObjectHelper.getActiveSceneObjectByNamePrefix("Level"));
        Assert.Equal(new[] { a, b, c }, SceneObjectHelper.getSceneObjectsByNamePrefix("Level"));
        Assert.Empty(SceneObjectHelper.getSceneObjectsByNamePrefix("Enemy"));
    }

    [Fact]
    public void Layer_and_tag_reach_every_descendant_including_inactive_ones()
    {
        var root = new SceneObject("root");
        var hidden = Child(root, "hidden");
        hidden.SetActive(false);
        // Sits below an inactive parent, so a walk that skips inactive objects would miss it.
        var deep = Child(hidden, "deep");

        SceneObjectHelper.SetLayerRecursively(root, 9);
        SceneObjectHelper.SetTagRecursively(root, "Enemy");

        foreach (var o in new[] { root, hidden, deep })
        {
            Assert.Equal(9, o.Layer);
            Assert.Equal("Enemy", o.Tag);
        }
    }

    [Fact]
    public void World_bounds_enclose_enabled_renderers_on_active_parts_only()
    {
        var root = new SceneObject("root");
        // With no renderer to enclose, the result is the default box and not an error.
        Assert.Equal(default, SceneObjectHelper.getWorldBounds(root));

        root.Transform.Position = new Vector3(10, 0, 0);
        root.AddComponent<BoxRenderer>().Size = new Vector3(2, 2, 2);
        var far = Child(root, "far");
        far.Transform.LocalPosition = new Vector3(0, 0, 5);
        far.AddComponent<BoxRenderer>();
        var off = Child(root, "off");
        off.Transform.LocalPosition = new Vector3(100, 0, 0);
        off.AddComponent<BoxRenderer>().Enabled = false;
        var hidden = Child(root, "hidden");
        hidden.SetActive(false);
        // This renderer is enabled and its own object is active; only the parent's flag takes it
        // out of the bounds.
        Child(hidden, "under").AddComponent<BoxRenderer>().Transform.LocalPosition = new Vector3(-100, 0, 0);

        var box = SceneObjectHelper.getWorldBounds(root);
        // The root's box covers 10 ± 1 in x and ±1 in y and z. The one on far has no size set and
        // measures 1, so centred at z = 5 it only pushes the far side to 5.5. Had off and under
        // been counted, x would have stretched to 110.5 and -90.5.
        Assert.Equal(new Vector3(9, -1, -1), box.Min);
        Assert.Equal(new Vector3(11, 1, 5.5f), box.Max);
    }

    [Fact]
    public void Position_components_read_and_replace_one_axis()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 200, 300);
        var o = Child(parent, "o");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);

        Assert.Equal(1, SceneObjectHelper.x(o));
        // Reading an axis must not write anything back.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        Assert.Equal(7, SceneObjectHelper.y(o, 7));
        Assert.Equal(new Vector3(1, 7, 3), o.getXYZ());
        // World z is the parent's 300 plus the local 3.
        Assert.Equal(303, SceneObjectHelper.zw(o));
        // The setter returns the world value it was given, but what it stores is local: 50 under a
        // parent at 100 becomes -50.
        Assert.Equal(50, SceneObjectHelper.xw(o, 50));
        Assert.Equal(new Vector3(-50, 7, 3), o.Transform.LocalPosition);

        o.setZ(9);
        o.setYW(0);
        // World y = 0 under a parent at 200 is local -200, while setZ writes the local value as it
        // is.
        Assert.Equal(new Vector3(-50, -200, 9), o.getXYZ());
        o.setXYZW(0, 0, 0);
        Assert.Equal(new Vector3(-100, -200, -300), o.getXYZ());
        Assert.Equal(Vector3.Zero, o.getXYZW());
        o.setXYZ(1, 1, 1);
        Assert.Equal(101, o.getXW());
    }
}
