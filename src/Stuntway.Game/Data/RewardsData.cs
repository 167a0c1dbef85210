using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stuntway.Game.Data;

/// <summary>One day of the daily-rewards calendar: coins, or one of the three calendar cars.</summary>
public sealed record DayReward
{
    /// <summary>"coins", or the car: "carB1", "carB3" or "carA2".</summary>
    public required string reward { get; init; }
    /// <summary>Coins paid (1 to 1000000) for a coin day; 0 for a car day.</summary>
    public required int amount { get; init; }
}

/// <summary>One shop row: its identity (also the stem of its stored advert counter), the coins it pays
/// and the rewarded adverts it takes.</summary>
public sealed record ShopRow
{
    /// <summary>The row's identity, compared exactly; three names carry special grants.</summary>
    public required string rewardName { get; init; }
    /// <summary>The caption shown on the row.</summary>
    public required string title { get; init; }
    /// <summary>Coins paid when the counter reaches its target, 0 to 1000000.</summary>
    public required int rewardAmount { get; init; }
    /// <summary>Completed rewarded adverts needed, 1 to 100.</summary>
    public required int totalAds { get; init; }
}

/// <summary>A car named by its category letter and its index within the category.</summary>
public sealed record CarRef
{
    /// <summary>A <see cref="CarCategories"/> member name.</summary>
    public required string category { get; init; }
    /// <summary>Index of the car within its category, 0 to 99.</summary>
    public required int item { get; init; }
}

/// <summary>One prize of the wheel or the reel.</summary>
public sealed record PrizeData
{
    public required string label { get; init; }
    /// <summary>Coins (1 to 1000000), or for a car the item index within <see cref="category"/> (0 to 99).</summary>
    public required int amount { get; init; }
    public required bool car { get; init; }
    /// <summary>A <see cref="CarCategories"/> member name; only read for a car.</summary>
    public required string category { get; init; }
}

/// <summary>content/rewards.json: what the calendar days, the shop rows, the wheel and the reel pay.</summary>
public sealed record RewardsData
{
    public const string FileName = "rewards.json";

    /// <summary>The calendar is laid out for seven days.</summary>
    public const int DayCount = 7;

    /// <summary>The shop's remove-ads row, which the main menu's remove-ads button also serves.</summary>
    public const int RemoveAdsRow = 6;

    public const int MaxWheelPieces = 12;

    public static readonly string[] DayRewards = { "coins", "carB1", "carB3", "carA2" };

    public required DayReward[] days { get; init; }
    public required ShopRow[] shop { get; init; }
    /// <summary>The two cars of the "GetCash1300&amp;2Cars" row.</summary>
    public required CarRef[] twoCars { get; init; }
    public required PrizeData[] wheel { get; init; }
    public required PrizeData[] reel { get; init; }

    private static readonly JsonSerializerOptions Options = ContentReader.Options(GameJson.Default);

    /// <summary>content/rewards.json under <paramref name="baseDir"/>.</summary>
    public static string PathUnder(string baseDir) => Path.Combine(baseDir, "content", FileName);

    /// <summary>Reads and checks the file; null with <paramref name="error"/> set (one line naming the
    /// file, the entry, the field and the value) when it cannot be used.</summary>
    public static RewardsData? Load(string path, out string? error)
    {
        var file = ContentReader.Read<RewardsData>(path, Path.GetFileName(path), ContentLimits.Rewards, Options, out error);
        if (file is null) return null;
        error = Check(Path.GetFileName(path), file);
        return error is null ? file : null;
    }

    /// <summary>Parses text as the file named <paramref name="shown"/> (tests and tools).</summary>
    public static RewardsData? Parse(string shown, string json, out string? error)
    {
        var file = ContentReader.Parse<RewardsData>(json, shown, ContentLimits.Rewards, Options, out error);
        if (file is null) return null;
        error = Check(shown, file);
        return error is null ? file : null;
    }

    /// <summary>Checks every range; the first fault as one line, or null.</summary>
    public static string? Check(string f, RewardsData d)
    {
        if (d.days.Length != DayCount) return $"{f}: field \"days\" has {d.days.Length} entries: expected {DayCount}";
        for (int i = 0; i < d.days.Length; i++)
        {
            var day = d.days[i];
            string at = $"{f}: day {i}";
            if (!DayRewards.Contains(day.reward))
                return $"{at}: field \"reward\" has the bad value \"{day.reward}\": expected one of {string.Join(", ", DayRewards)}";
            if (day.reward == "coins" ? day.amount is < 1 or > 1_000_000 : day.amount != 0)
                return Bad(at, "amount", day.amount, day.reward == "coins" ? "1 to 1000000" : "0 for a car day");
        }

        if (d.shop.Length <= RemoveAdsRow) return $"{f}: field \"shop\" has {d.shop.Length} rows: expected at least {RemoveAdsRow + 1}";
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < d.shop.Length; i++)
        {
            var row = d.shop[i];
            string at = $"{f}: shop row {i}";
            if (string.IsNullOrWhiteSpace(row.rewardName)) return $"{at}: field \"rewardName\" is empty";
            if (!names.Add(row.rewardName)) return $"{at}: field \"rewardName\" has the bad value \"{row.rewardName}\": another row has that name";
            if (string.IsNullOrWhiteSpace(row.title)) return $"{at}: field \"title\" is empty";
            if (row.rewardAmount is < 0 or > 1_000_000) return Bad(at, "rewardAmount", row.rewardAmount, "0 to 1000000");
            if (row.totalAds is < 1 or > 100) return Bad(at, "totalAds", row.totalAds, "1 to 100");
        }
        if (d.shop[RemoveAdsRow].rewardName != "RemoveAds")
            return $"{f}: shop row {RemoveAdsRow}: field \"rewardName\" has the bad value \"{d.shop[RemoveAdsRow].rewardName}\": expected \"RemoveAds\" (the remove-ads row)";

        if (d.twoCars.Length != 2) return $"{f}: field \"twoCars\" has {d.twoCars.Length} entries: expected 2";
        for (int i = 0; i < d.twoCars.Length; i++)
            if (CheckCar($"{f}: twoCars {i}", d.twoCars[i].category, d.twoCars[i].item) is { } e) return e;
        if (d.twoCars[0] == d.twoCars[1]) return $"{f}: twoCars 1: names the same car as twoCars 0";

        if (d.wheel.Length is < 1 or > MaxWheelPieces) return $"{f}: field \"wheel\" has {d.wheel.Length} pieces: expected 1 to {MaxWheelPieces}";
        for (int i = 0; i < d.wheel.Length; i++)
            if (CheckPrize($"{f}: wheel piece {i}", d.wheel[i], allowCar: false) is { } e) return e;
        if (d.reel.Length < 1) return $"{f}: field \"reel\" is empty";
        for (int i = 0; i < d.reel.Length; i++)
            if (CheckPrize($"{f}: reel symbol {i}", d.reel[i], allowCar: true) is { } e) return e;
        return null;
    }

    private static string? CheckPrize(string at, PrizeData p, bool allowCar)
    {
        if (string.IsNullOrWhiteSpace(p.label)) return $"{at}: field \"label\" is empty";
        if (p.car)
        {
            // The wheel shows and pays coins only: a car there would show an item index as an amount.
            if (!allowCar) return $"{at}: field \"car\" has the bad value true: the wheel pays coins only";
            return CheckCar(at, p.category, p.amount, "amount");
        }
        if (p.amount is < 1 or > 1_000_000) return Bad(at, "amount", p.amount, "1 to 1000000");
        return null;
    }

    private static string? CheckCar(string at, string category, int item, string itemField = "item")
    {
        if (!Enum.GetNames<CarCategories>().Contains(category))
            return $"{at}: field \"category\" has the bad value \"{category}\": expected one of {string.Join(", ", Enum.GetNames<CarCategories>())}";
        if (item is < 0 or > 99) return Bad(at, itemField, item, "0 to 99");
        return null;
    }

    private static string Bad(string at, string field, int value, string range)
        => $"{at}: field \"{field}\" has the bad value {value}: expected {range}";

    /// <summary>The category number of a checked category letter.</summary>
    public static int CategoryOf(string letter) => (int)Enum.Parse<CarCategories>(letter);
}
