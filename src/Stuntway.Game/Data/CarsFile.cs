using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stuntway.Game.Data;

/// <summary>One car as the garage lists it and the spawner builds it.</summary>
public sealed record CarData
{
    public required string name { get; init; }
    /// <summary>Price in coins (0: free).</summary>
    public required int coins { get; init; }
    /// <summary>Rewarded adverts that unlock it instead (0: cannot be unlocked by adverts).</summary>
    public required int adverts { get; init; }
    /// <summary>The four stats, 0 to 1: top speed, engine power, handling, braking.</summary>
    public required float speed { get; init; }
    public required float power { get; init; }
    public required float handling { get; init; }
    public required float braking { get; init; }
    /// <summary>The card's label, a <see cref="CarType"/> member name.</summary>
    public required string label { get; init; }
    /// <summary>Stars on the card, 1 to 5.</summary>
    public required int rating { get; init; }
    /// <summary>Paint, "#RRGGBB".</summary>
    public required string color { get; init; }
    /// <summary>Body shape: one of <see cref="CarsFile.Bodies"/>.</summary>
    public required string body { get; init; }
    /// <summary>Mass, kg.</summary>
    public required float mass { get; init; }
    /// <summary>Drag of the custom brake, per second.</summary>
    public required float brakeIntensity { get; init; }
}

/// <summary>The cars of one category, in garage order.</summary>
public sealed record CategoryData
{
    /// <summary>The <see cref="CarCategories"/> member name.</summary>
    public required string category { get; init; }
    public required CarData[] cars { get; init; }
}

/// <summary>content/cars.json: the five categories in <see cref="CarCategories"/> order.</summary>
public sealed record CarsFile
{
    public const string FileName = "cars.json";

    /// <summary>Body shapes a car can take.</summary>
    public static readonly string[] Bodies = { "hatch", "sedan", "coupe", "muscle", "pickup", "super" };

    public required CategoryData[] categories { get; init; }

    private static readonly JsonSerializerOptions Options = ContentReader.Options(GameJson.Default);

    /// <summary>Reads and checks the cars file; null with <paramref name="error"/> set (one line naming
    /// the file, the car and the field) when it cannot be used.</summary>
    public static CarsFile? Load(string path, out string? error)
    {
        var shown = LevelFile.ShortName(path);
        var file = ContentReader.Read<CarsFile>(path, shown, ContentLimits.Cars, Options, out error);
        if (file is null) return null;
        error = Check(shown, file);
        return error is null ? file : null;
    }

    /// <summary>Checks every range; the first fault as one line, or null.</summary>
    public static string? Check(string f, CarsFile file)
    {
        var names = Enum.GetNames<CarCategories>();
        if (file.categories.Length != names.Length)
            return $"{f}: field \"categories\" has {file.categories.Length} entries: expected {names.Length} ({string.Join(", ", names)})";
        for (int c = 0; c < file.categories.Length; c++)
        {
            var cat = file.categories[c];
            if (cat is null) return $"{f}: category {c}: is null: expected a category";
            if (cat.category != names[c]) return $"{f}: category {c}: field \"category\" has the bad value \"{cat.category}\": expected \"{names[c]}\"";
            if (cat.cars.Length == 0) return $"{f}: category {cat.category}: field \"cars\" is empty";
            for (int i = 0; i < cat.cars.Length; i++)
            {
                var car = cat.cars[i];
                if (car is null) return $"{f}: category {cat.category}, car {i}: is null: expected a car";
                string at = $"{f}: category {cat.category}, car {i} ({car.name})";
                if (string.IsNullOrWhiteSpace(car.name)) return $"{at}: field \"name\" is empty";
                if (car.coins is < 0 or > 1_000_000) return Bad(at, "coins", car.coins, "0 to 1000000");
                if (car.adverts is < 0 or > 100) return Bad(at, "adverts", car.adverts, "0 to 100");
                foreach (var (n, v) in new[] { ("speed", car.speed), ("power", car.power), ("handling", car.handling), ("braking", car.braking) })
                    if (!(v is >= 0f and <= 1f)) return Bad(at, n, v, "0 to 1");
                if (!Enum.TryParse<CarType>(car.label, ignoreCase: false, out _) || !Enum.GetNames<CarType>().Contains(car.label))
                    return $"{at}: field \"label\" has the bad value \"{car.label}\": expected one of {string.Join(", ", Enum.GetNames<CarType>())}";
                if (car.rating is < 1 or > 5) return Bad(at, "rating", car.rating, "1 to 5");
                if (!IsColour(car.color)) return $"{at}: field \"color\" has the bad value \"{car.color}\": expected #RRGGBB";
                if (!Bodies.Contains(car.body)) return $"{at}: field \"body\" has the bad value \"{car.body}\": expected one of {string.Join(", ", Bodies)}";
                if (!(car.mass is >= 600f and <= 3000f)) return Bad(at, "mass", car.mass, "600 to 3000");
                if (!(car.brakeIntensity is >= 0.05f and <= 10f)) return Bad(at, "brakeIntensity", car.brakeIntensity, "0.05 to 10");
            }
        }
        return null;
    }

    private static bool IsColour(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    private static string Bad(string at, string field, float value, string range)
        => $"{at}: field \"{field}\" has the bad value {value.ToString(CultureInfo.InvariantCulture)}: expected {range}";
}
