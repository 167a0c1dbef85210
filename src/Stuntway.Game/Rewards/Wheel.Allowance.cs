using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

// What a spin of the wheel costs: nothing, once a calendar day. The reel already takes the rewarded
// advert (its spin is what the advert's reward triggers), so the wheel is the menu's free daily
// game: one paid spin per local date, the date kept in the store so a restart does not give another.
public sealed partial class Wheel
{
    /// <summary>The local date (yyyymmdd) of the last paid spin.</summary>
    public const string PaidDateKey = "WheelSpinPaidDate";

    private int _paidDate;

    /// <summary>Today's spin has not been paid yet: a spin may start.</summary>
    public bool SpinAvailable => _paidDate != Today();

    private void LoadAllowance() => _paidDate = Prefs.GetInt(PaidDateKey, 0);

    /// <summary>The button takes a click while the wheel turns (to halt it) or while today's spin is open;
    /// it opens again by itself at local midnight.</summary>
    private void RefreshAllowance()
    {
        if (spinButton is not null) spinButton.Interactable = inSpin || SpinAvailable;
    }

    private void Pay(piece prize)
    {
        // The date goes first: whatever the payment triggers, this spin cannot be paid again.
        _paidDate = Today();
        // The spin's date and its prize are saved together: never a spin used up unpaid, nor paid twice.
        Prefs.InTransaction(() =>
        {
            Prefs.SetInt(PaidDateKey, _paidDate);
            if (prize.Car) DataController.instance?.SetUnlockCustomInventoryItem((int)prize.Category, prize.Amount);
            else MenuPanels.AddCoin(prize.Amount);
        });
        RefreshAllowance();
    }

    private static int Today()
    {
        var d = Device.Clock.Now.Date;
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }
}
