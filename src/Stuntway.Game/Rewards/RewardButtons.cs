using Stuntway.Engine.Ui;

namespace Stuntway.Game.Rewards;

/// <summary>Turns a button into the reel's "watch an advert, then spin" button.</summary>
internal static class RewardButtons
{
    public static void MakeSpinButton(Button button)
    {
        _ = button; // TEMP until the ad facade's reward button is merged in.
    }
}
