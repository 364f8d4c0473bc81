using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The pieces the template families build with: a picture of a set size, a child at a local point.</summary>
internal static class TemplateKit
{
    public static SpriteView Picture(SceneObject o, string sprite, float w, float h, int order)
    {
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = sprite;
        view.size = new Vector2(w, h);
        view.sortingOrder = order;
        return view;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var c = new SceneObject(name) { localPosition = local };
        c.SetParent(parent, keepWorld: false);
        return c;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector2 local) => Child(parent, name, new Vector3(local.X, local.Y, 0f));
}
