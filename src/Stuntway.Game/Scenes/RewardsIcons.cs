using Stuntway.Engine.Rendering;

namespace Stuntway.Game.SceneBuilders;

/// <summary>The prize pictures of the wheel and the reel, drawn in code: a gold coin and a red car.
/// Made afresh for each scene build, so that no picture outlives the run that uploaded it.</summary>
internal static class RewardsIcons
{
    private const int Size = 64;

    public static Sprite Coin()
    {
        var px = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
                px[y * Size + x] = r > 31 ? new Color32(0, 0, 0, 0)
                    : r > 27 ? new Color32(200, 130, 20)
                    : r > 21 && r < 23 ? new Color32(255, 236, 140)
                    : new Color32(255, 204, 51);
            }
        return new Sprite(Texture.FromPixels("PrizeCoin", Size, Size, px), name: "PrizeCoin");
    }

    public static Sprite Car()
    {
        var px = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Rows run top to bottom: a cabin over a long body, two wheels under it.
                bool cabin = y >= 18 && y < 30 && x >= 18 && x < 46;
                bool window = y >= 21 && y < 29 && x >= 22 && x < 42 && x != 32;
                bool body = y >= 30 && y < 44 && x >= 4 && x < 60;
                bool wheel = Within(x, y, 17, 45, 7) || Within(x, y, 47, 45, 7);
                bool hub = Within(x, y, 17, 45, 3) || Within(x, y, 47, 45, 3);
                px[y * Size + x] = hub ? new Color32(200, 204, 212)
                    : wheel ? new Color32(30, 30, 34)
                    : window ? new Color32(150, 200, 240)
                    : cabin || body ? new Color32(230, 48, 56)
                    : new Color32(0, 0, 0, 0);
            }
        return new Sprite(Texture.FromPixels("PrizeCar", Size, Size, px), name: "PrizeCar");
    }

    private static bool Within(int x, int y, int cx, int cy, int r)
    {
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
