/*
 * Builds the second gallery page and returns its root, which the scene hands to the controller.
 * Effects are placed through Play, which also registers them in the controller's replay list, so
 * that they start again after they end. The flyers need no controller: each carries a GalleryOrbit
 * that moves it every frame. Depth does the layering, with tiles at z 100, effects at -15 and
 * labels at -30, nearest the camera at -50.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Gallery;

/// <summary>
/// Page 2: the four backgrounds as tiles, every effect replaying (white and magic clouds, sleep, and the
/// spark, merge ring and feather cloud of every colour), and flying birds and a key with their trails.
/// </summary>
internal static class GalleryEffects
{
    const float FxZ = -15f;

    public static GameObject Build(GalleryController controller)
    {
        var page = new GameObject("Page Effects");
        for (int band = 0; band < BackgroundLook.BandCount; band++)
        {
            var tile = BoardArt.BuildBackground(page.transform);
            tile.SetBand(band);
            tile.clouds.gameObject.SetActive(false); // the drifting layer is wider than a tile
            // Two by two: bands 0 and 1 fill the top row, 2 and 3 the bottom; band 2 lands at
            // (-2.7, -4.8).
            float x = (band % 2 == 0 ? -1f : 1f) * 2.7f, y = (band < 2 ? 1f : -1f) * 4.8f;
            tile.transform.position = new Vector3(x, y, 100f);
            tile.transform.localScale = new Vector3(0.415f);
        }

        Label(page.transform, "Roost effects", new Vector3(0, 8.85f, -30f), 0.52f);
        var oneShots = new[] { BoardEffects.FeatherCloud, BoardEffects.MagicCloud, BoardEffects.SleepZzz, BoardEffects.SleepZzzLoop };
        string[] names = { "feathers", "magic", "z z z", "z z z (loop)" };
        for (int i = 0; i < oneShots.Length; i++)
        {
            float x = -3.9f + i * 2.6f;
            Play(page.transform, oneShots[i], new Vector3(x, 6.1f, FxZ), controller);
            Label(page.transform, names[i], new Vector3(x, 5.3f, -30f), 0.3f);
        }

        string[] rows = { "take-off sparks", "merge rings", "colour clouds" };
        for (int r = 0; r < 3; r++)
        {
            float y = 3.3f - r * 2.5f;
            Label(page.transform, rows[r], new Vector3(0, y + 1.55f, -30f), 0.3f);
            for (int c = 0; c < BirdPalette.Count; c++)
            {
                var color = (COLOR)c;
                var t = r == 0 ? BoardEffects.FeatherSpark(color) : r == 1 ? BoardEffects.MergeRing(color) : BoardEffects.FeatherCloudColor(color);
                // Subtracting 4 centres nine colours on the page, from x -4.8 to 4.8.
                Play(page.transform, t, new Vector3((c - 4) * 1.2f, y - 0.4f, FxZ), controller);
            }
        }

        Label(page.transform, "trails", new Vector3(0, -3.55f, -30f), 0.3f);
        // One pass more than there are colours: the last flyer is the key. Five stand in a row, so
        // with nine colours the key (i = 9) gets column 4, row 1, centred at (4.1, -7.8).
        for (int i = 0; i <= BirdPalette.Count; i++)
        {
            int col = i % 5, row = i / 5;
            var centre = new Vector3(-4.1f + col * 2.05f, -5.3f - row * 2.5f, FxZ);
            var mover = new GameObject("Flyer").AddComponent<GalleryOrbit>();
            mover.transform.SetParent(page.transform, false);
            mover.centre = centre;
            mover.radius = new Vector2(0.75f, 0.55f);
            // Speed and phase both grow with i, so neighbouring flyers do not move in step.
            mover.speed = 1.9f + 0.13f * i;
            mover.phase = i * 0.9f;
            if (i < BirdPalette.Count)
            {
                TrailLook.Build(mover.transform, (COLOR)i);
                var bird = BoardArt.BuildBird(mover.transform);
                bird.SetColor((COLOR)i);
                bird.animator.SetBool(BirdLook.FlyState, true);
                bird.animator.SnapWeights();
                bird.transform.localScale = new Vector3(0.7f);
                // Only birds are given as the look to turn; the key's mover keeps it null and
                // GalleryOrbit then skips the turning.
                mover.look = bird.transform;
            }
            else
            {
                TrailLook.BuildKey(mover.transform);
                var key = BoardArt.BuildKey(mover.transform);
                key.SetColor(COLOR.YELLOW);
            }
        }
        return page;
    }

    /// <summary>
    /// Starts one effect and leaves its repeats to the controller, which plays it again only when
    /// it has stopped and its page is active.
    /// </summary>
    static void Play(Transform parent, Template<ParticleSystem> t, Vector3 at, GalleryController controller)
    {
        var fx = t.Instantiate(parent);
        fx.PlayAt(at, Quaternion.Identity);
        controller.replay.Add(fx);
    }

    static void Label(Transform parent, string text, Vector3 at, float size)
    {
        var t = WorldText.Create(parent, text, size, Color.white);
        t.text = text;
        // A world position, set after parenting; the shadow offset below scales with the text size
        // to keep its proportion.
        t.transform.position = at;
        t.shadowColor = new Color(0.1f, 0.15f, 0.35f, 0.55f);
        t.shadowOffset = new Vector2(size * 0.07f, -size * 0.08f);
    }
}
