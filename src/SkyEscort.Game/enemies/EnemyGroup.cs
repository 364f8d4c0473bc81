using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The enemy list of the user interface: one picture per kind of the enemy list document.</summary>
public sealed class EnemyGroup : Behaviour
{
    public static EnemyGroup? instance { get => LevelSession.current.enemyGroup; set => LevelSession.current.enemyGroup = value; }
    /// <summary>The loaded list.</summary>
    public static EnemyEntry[] enemys { get => LevelSession.current.enemyEntries; set => LevelSession.current.enemyEntries = value; }
    /// <summary>The entry copied for each enemy.</summary>
    public SceneObject? enemyItem;
    /// <summary>The parent the entries are placed under.</summary>
    public SceneObject? enemysContainer;

    protected override void OnStart()
    {
        instance = this;
        enemys = EnemyLoader.LoadAll().ToArray();
        if (enemyItem != null)
        {
            foreach (var record in enemys)
            {
                var entry = World.Create(enemyItem, enemysContainer);
                entry.GetBehaviour<EnemyItemController>()?.LoadEnemy(record);
                entry.localScale = Vector3.One;
            }
            var rect = enemyItem.GetBehaviour<UiRect>();
            if (rect != null) rect.offset = Vector2.Zero;
        }
        Log.Write("EnemyGroup thanh cong");
    }
}
