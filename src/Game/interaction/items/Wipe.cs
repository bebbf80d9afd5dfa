using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Interaction;

/// What a wiping step is built from (the room's puddle and dust, the air conditioner's filter): the painter that
/// uncovers the clean picture under the tool, and the grid of trigger pieces over the dirt that the tool's
/// <see cref="HandlerCollider"/> wipes away.
public static class Wipe
{
    /// The layer of the painter's brush: the scene's camera leaves it out, only the mask sees it.
    public const int StampLayer = 8;

    /// A painter on the camera that stamps <paramref name="surface"/>'s mask where <paramref name="tool"/> goes,
    /// with its loop sound; off until its step shows (<see cref="ToolWhileShown"/>).
    public static DrawMask Painter(Camera cam, GameObject tool, GameObject surface, float radius, string loop)
    {
        var brush = SceneKit.Sprite("笔刷", "Sprites/items/brush_dot", Vector3.Zero, 0).GameObject;
        brush.Layer = StampLayer;
        brush.SetActive(false);
        var paint = cam.GameObject.AddComponent<DrawMask>();
        paint.radius = radius;
        paint.brush = brush;
        paint.objHandler = tool;
        paint.objMat = surface;
        paint.AudioEffect = loop;
        paint.Enabled = false;
        return paint;
    }

    /// A grid of invisible trigger pieces tagged "ItemCol" over a mess; returns how many.
    public static int Pieces(string prefix, Vector2 centre, int cols, int rows, Vector2 cell, Transform parent)
    {
        int n = 0;
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
        {
            var piece = new GameObject(prefix + (++n).ToString(System.Globalization.CultureInfo.InvariantCulture), parent) { Tag = HandlerCollider.PieceTag };
            piece.Transform.Position = new Vector3(centre.X + (c - (cols - 1) * 0.5f) * cell.X, centre.Y + (r - (rows - 1) * 0.5f) * cell.Y, 0);
            var box = piece.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(cell.X * 0.8f, cell.Y * 0.8f);
            box.IsTrigger = true;
        }
        return n;
    }
}
