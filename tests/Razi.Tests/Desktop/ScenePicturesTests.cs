/*
 * Builds a small world and checks which sprites ScenePictures.Collect finds in it, and which
 * renderer it pairs with each. Sprites are reachable in different ways: on a renderer, active or
 * not, through a component field holding one template, through an array of templates, or through
 * an array of sprites. All but the array of templates must be followed.
 */
using Razi.Desktop;
using Razi.Platform;
using Razi.Tests.EngineLayer;

namespace Razi.Tests.Desktop;

public class ScenePicturesTests
{
    /// <summary>
    /// Its three fields are the three ways a component can refer to pictures here; the collector
    /// must tell a single template from an array of them.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? copied;
        public GameObject[] choices = [];
        public Sprite[] faces = [];
    }

    static readonly Sprite body = new("body", 1, 1), hidden = new("hidden", 1, 1), star = new("star", 1, 1);
    static readonly Sprite stageA = new("stage_a", 1, 1), stageB = new("stage_b", 1, 1);
    static readonly Sprite faceA = new("face_a", 1, 1), faceB = new("face_b", 1, 1), loose = new("loose", 1, 1);

    [Fact]
    public void Lists_hidden_pictures_held_templates_and_swaps_but_not_templates_to_choose_from()
    {
        SpriteRenderer? face = null;
        var game = TestGame.Built(g =>
        {
            var w = g.World;
            var root = w.Create("Razi");
            root.Add<SpriteRenderer>(r => r.Sprite = body);
            var off = w.Create("Off");
            off.Add<SpriteRenderer>(r => r.Sprite = hidden);
            off.SetActive(false);
            var head = w.Create("Head", root);
            face = head.Add<SpriteRenderer>(r => r.Sprite = faceA);

            var starTemplate = w.CreateTemplate("Star");
            // The picture sits on a child, so the template's whole tree has to be searched, not
            // just its root.
            w.Create("Glow", starTemplate).Add<SpriteRenderer>(r => r.Sprite = star);
            var a = w.CreateTemplate("StageA");
            a.Add<SpriteRenderer>(r => r.Sprite = stageA);
            var b = w.CreateTemplate("StageB");
            b.Add<SpriteRenderer>(r => r.Sprite = stageB);

            root.Add<Holder>(h =>
            {
                h.copied = starTemplate;
                h.choices = [a, b];
                h.faces = [faceA, faceB];
            });
            // A swap set that nothing in its tree shows: sized by the object's own renderer.
            off.Add<Holder>(h => h.faces = [loose]);
        });

        var found = new List<(Renderer Shown, Sprite Sprite)>();
        ScenePictures.Collect(game.World, found);

        // The stage sprites are missing because only the choices array leads to them. Distinct is
        // needed since face_a can be reached both from its renderer and from the faces array.
        var names = found.Select(f => f.Sprite.Name).Distinct().Order().ToArray();
        Assert.Equal(["body", "face_a", "face_b", "hidden", "loose", "star"], names);
        // The face that is not shown yet is made at the size of the renderer that will show it.
        Assert.Same(face, found.First(f => f.Sprite == faceB).Shown);
        Assert.Equal("Off", found.First(f => f.Sprite == loose).Shown.GameObject.Name);
    }
}
