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

    /// <summary>A sound the object plays once as it is made.</summary>
    public static AudioSource Sound(SceneObject o, string clip, float volume = 1f)
    {
        var a = o.AddBehaviour<AudioSource>();
        a.clip = clip;
        a.volume = volume;
        a.playOnCreate = true;
        return a;
    }

    /// <summary>The explosion frames played once on the object, which then goes, with its sound.</summary>
    public static void Explosion(SceneObject o, float size, float frameTime, string sound, float volume = 1f)
    {
        Picture(o, Art.Explosion[0], size, size, ExplosionOrder);
        var frames = o.AddBehaviour<SpriteFrames>();
        frames.frames = Art.Explosion;
        frames.frameTime = frameTime;
        var blast = o.AddBehaviour<SkyEscort.Game.Explosion>();
        blast.timeDes = frameTime * Art.Explosion.Length;
        blast.blastSize = size;
        Sound(o, sound, volume);
    }

    public const int ExplosionOrder = 40;
}
