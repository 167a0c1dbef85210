using Stuntway.Engine;

namespace Stuntway.Game.Core;

/// <summary>
/// The game's only owner of persistent player data, kept in the preference store under fixed keys
/// and written at the moment it changes. The coin and gold balances and the two volumes are cached
/// per component after their first read; every other value goes to the store on each call. Changes
/// of coins, gold and volumes are announced through static events that subscribers in any scene
/// receive. Main thread only; events fire synchronously on the caller's thread.
/// </summary>
public partial class DataController : Behaviour
{
    /// <summary>Handler of <see cref="coinsChanged"/>.</summary>
    public delegate void CoinChangedDelegate();

    /// <summary>Handler of <see cref="goldChanged"/>.</summary>
    public delegate void GoldChangedDelegate();

    /// <summary>Handler of <see cref="sfxVolumeChanged"/>, given the new volume (0 to 1 by convention).</summary>
    public delegate void sfxVolumeChangedDelegate(float newVolume);

    /// <summary>Handler of <see cref="musicVolumeChanged"/>, given the new volume (0 to 1 by convention).</summary>
    public delegate void musicVolumeChangedDelegate(float newVolume);

    private static DataController? _instance;

    /// <summary>Cached coin balance; negative until first loaded.</summary>
    private int _coins = -1;

    /// <summary>Coins stored already but not shown in the balance yet (see <see cref="PayLater"/>).</summary>
    private int _heldCoins;

    /// <summary>Cached gold balance; negative until first loaded.</summary>
    private int _gold = -1;

    /// <summary>Cached effects volume; exactly -1 until first loaded.</summary>
    private float _sfxVolume = -1f;

    /// <summary>Cached music volume; exactly -1 until first loaded.</summary>
    private float _musicVolume = -1f;

    /// <summary>Fired after every change of the coin balance.</summary>
    public static event CoinChangedDelegate? coinsChanged;

    /// <summary>Fired after every change of the gold balance.</summary>
    public static event GoldChangedDelegate? goldChanged;

    /// <summary>Fired after the effects volume changes, with the new value.</summary>
    public static event sfxVolumeChangedDelegate? sfxVolumeChanged;

    /// <summary>Fired after the music volume changes, with the new value.</summary>
    public static event musicVolumeChangedDelegate? musicVolumeChanged;

    static DataController()
    {
        // The events and the live instance belong to one run of the app; a new boot starts clean.
        Live.ResetOnBoot(static () =>
        {
            _instance = null;
            coinsChanged = null;
            goldChanged = null;
            sfxVolumeChanged = null;
            musicVolumeChanged = null;
        });
    }

    /// <summary>The stored live component, or else the live one found in the loaded scenes (stored for
    /// next time); null when there is none.</summary>
    public static DataController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    // ---------------------------------------------------------------- coins and gold

    /// <summary>The coin balance, from the cache (loaded from "coins", default 0, on first use).</summary>
    public int coins
    {
        get
        {
            if (_coins < 0) _coins = Prefs.GetInt(CoinsKey, 0);
            return _coins;
        }
    }

    /// <summary>Adds <paramref name="coin"/> (no checks; the sum stops at the ends of the integer range
    /// rather than wrapping round), stores the balance, fires <see cref="coinsChanged"/>, and returns
    /// the balance as it is after the handlers ran.</summary>
    public int AddCoins(int coin) => ChangeCoins(Saturate((long)coins + coin));

    /// <summary>Takes <paramref name="coin"/> away; the balance may go negative (callers check first),
    /// stopping at the ends of the integer range. Stores it, fires <see cref="coinsChanged"/>, returns
    /// the balance after the handlers ran.</summary>
    public int RemoveCoins(int coin) => ChangeCoins(Saturate((long)coins - coin));

    /// <summary>A sum of two balances kept inside the integer range (never wrapped round).</summary>
    public static int Saturate(long balance) => (int)Math.Clamp(balance, int.MinValue, int.MaxValue);

    private int ChangeCoins(int balance)
    {
        _coins = balance;
        // Coins already paid into the store but not shown yet stay paid.
        Prefs.SetInt(CoinsKey, Saturate((long)balance + _heldCoins));
        coinsChanged?.Invoke();
        return _coins;
    }

    /// <summary>The gold balance, from the cache (loaded from "gold", default 0, on first use).</summary>
    public int golds
    {
        get
        {
            if (_gold < 0) _gold = Prefs.GetInt(GoldKey, 0);
            return _gold;
        }
    }

    /// <summary>As <see cref="AddCoins"/>, on the gold balance, firing <see cref="goldChanged"/>.</summary>
    public int AddGold(int gold) => ChangeGold(Saturate((long)golds + gold));

    /// <summary>As <see cref="RemoveCoins"/>, on the gold balance, firing <see cref="goldChanged"/>.</summary>
    public int RemoveGold(int gold) => ChangeGold(Saturate((long)golds - gold));

    private int ChangeGold(int balance)
    {
        _gold = balance;
        Prefs.SetInt(GoldKey, balance);
        goldChanged?.Invoke();
        return _gold;
    }

    /// <summary>
    /// Stores <paramref name="coin"/> more in the saved balance now, while <see cref="coins"/> goes on
    /// showing the old balance until <see cref="ShowHeldCoins"/>: a payout is safe on disk the moment
    /// it is earned, and still shown when its panel comes. Use inside <see cref="Atomically"/> with
    /// the change it pays for.
    /// </summary>
    public void PayLater(int coin)
    {
        int shown = coins;
        _heldCoins = Saturate((long)_heldCoins + coin);
        Prefs.SetInt(CoinsKey, Saturate((long)shown + _heldCoins));
    }

    /// <summary>Shows the coins stored by <see cref="PayLater"/> in the balance (firing
    /// <see cref="coinsChanged"/>) without storing them again; returns the balance. Nothing happens
    /// when none are held.</summary>
    public int ShowHeldCoins()
    {
        if (_heldCoins == 0) return coins;
        int shown = Saturate((long)coins + _heldCoins);
        _heldCoins = 0;
        _coins = shown;
        coinsChanged?.Invoke();
        return _coins;
    }

    /// <summary>
    /// Runs <paramref name="changes"/> as one unit of the store: every value it writes is saved
    /// together, or (when it throws) none is and the cached balances are put back. Calls inside
    /// another fold into the outer one. Main thread.
    /// </summary>
    public void Atomically(Action changes)
    {
        int coinsBefore = _coins, goldBefore = _gold, heldBefore = _heldCoins;
        try
        {
            Prefs.InTransaction(changes);
        }
        catch
        {
            _coins = coinsBefore;
            _gold = goldBefore;
            _heldCoins = heldBefore;
            throw;
        }
    }

    // ---------------------------------------------------------------- volumes

    /// <summary>The effects volume, 0 to 1 by convention (stored unchecked). Read: the cache, loaded from
    /// "sfx" (default 1) while it holds exactly -1. Write: ignored when equal to the cache; otherwise
    /// cached, stored and announced through <see cref="sfxVolumeChanged"/>.</summary>
    public float sfxVolume
    {
        get
        {
            if (_sfxVolume == -1f) _sfxVolume = Prefs.GetFloat(SfxKey, 1f);
            return _sfxVolume;
        }
        set
        {
            // Compared with the cache as it is: a write before the first read (cache -1) always goes through.
            if (value == _sfxVolume) return;
            _sfxVolume = value;
            Prefs.SetFloat(SfxKey, value);
            sfxVolumeChanged?.Invoke(value);
        }
    }

    /// <summary>The music volume; as <see cref="sfxVolume"/>, on "music", announced through
    /// <see cref="musicVolumeChanged"/>.</summary>
    public float musicVolume
    {
        get
        {
            if (_musicVolume == -1f) _musicVolume = Prefs.GetFloat(MusicKey, 1f);
            return _musicVolume;
        }
        set
        {
            if (value == _musicVolume) return;
            _musicVolume = value;
            Prefs.SetFloat(MusicKey, value);
            musicVolumeChanged?.Invoke(value);
        }
    }
}
