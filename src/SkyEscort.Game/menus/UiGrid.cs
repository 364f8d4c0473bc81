/*
 * Counts the active children, then sets their rectangles' anchors, pivot, size and offset,
 * repeating this each frame so that showing or hiding a child reflows the rest.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Lays the active children's rectangles out in rows of <see cref="columns"/> cells, centred in its own rectangle.</summary>
public sealed class UiGrid : Behaviour
{
    public int columns = 3;
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing = new(10f, 10f);

    protected override void OnStart() => Arrange();

    protected override void OnFrame() => Arrange();

    public void Arrange()
    {
        int n = 0;
        for (int i = 0; i < sceneObject.childCount; i++) if (sceneObject.GetChild(i).activeSelf) n++;
        if (n == 0 || columns <= 0) return;
        // Rounds up so a part-filled last row counts: 4 children in 3 columns give (4 + 2) / 3 =
        // 2.
        int rows = (n + columns - 1) / columns;
        int usedColumns = Math.Min(columns, n);
        float width = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        float height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        int k = 0;
        for (int i = 0; i < sceneObject.childCount; i++)
        {
            var child = sceneObject.GetChild(i);
            if (!child.activeSelf) continue;
            var rect = child.GetBehaviour<UiRect>();
            if (rect != null)
            {
                int c = k % columns, r = k / columns;
                rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
                rect.size = cellSize;
                // Three default columns are 320 wide, so their centres fall at -110, 0 and 110; a
                // short last row fills from column 0.
                rect.offset = new Vector2(-width / 2f + cellSize.X / 2f + c * (cellSize.X + spacing.X),
                    -height / 2f + cellSize.Y / 2f + r * (cellSize.Y + spacing.Y));
            }
            // Advances even without a rectangle, matching n, so such a child leaves an empty cell.
            k++;
        }
    }
}
