using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The plane's nuclear strike, registered at "Effects/Nuclear" (the plane creates it at the bottom
/// of the view): child 0, the bomb, falls in from the top of the view for a second; child 1, the
/// blast over the whole view, shows with its sound when the strike is dealt.
/// </summary>
public static class NuclearTemplate
{
    public const string Path = PlayerTemplates.NuclearPath;
    public const int BombOrder = 45, BlastOrder = 46;
    /// <summary>The bomb's fall per frame: from just above the view to its middle in about a second.</summary>
    public const float BombDrift = -0.08f;

    public static SceneObject nuclear { get; private set; } = null!;

    public static void Register()
    {
        nuclear = Build();
        Resources.Register(Path, nuclear);
    }

    public static SceneObject Build()
    {
        var o = new SceneObject("Nuclear");
        o.AddBehaviour<NuclearAnimationController>();
        // The effect stands at the bottom of the view; its children are placed against the view.
        float toCentre = -PlayerController.NuclearPosition.Y;

        var bomb = TemplateKit.Child(o, "Bomb", new Vector3(0f, toCentre + 5.05f, 0f));
        TemplateKit.Picture(bomb, Art.NukeBomb, 0.6f, 1.2f, BombOrder);
        bomb.AddBehaviour<SomethingDie>().speed = BombDrift;

        var blast = TemplateKit.Child(o, "Blast", new Vector3(0f, toCentre, 0f));
        TemplateKit.Picture(blast, Art.NukeBlast, 7f, 7f, BlastOrder);
        var sound = blast.AddBehaviour<AudioSource>();
        sound.clip = Sounds.Nuke;
        sound.playOnCreate = true;
        blast.SetActive(false);
        return o;
    }
}
