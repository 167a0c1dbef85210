using System.Globalization;

namespace Stuntway.Engine.Ui;

/// <summary>Number formats for labels. Main thread or any thread (no shared mutable state beyond the
/// culture setting, which is set once at start-up and back to the default at each boot).</summary>
public static class TextFormat
{
    /// <summary>The culture for currency texts: the invariant one with a "$" sign (the app runs with
    /// invariant globalization, whose own currency sign is the generic "¤").</summary>
    public static CultureInfo CurrencyCulture { get; set; } = MakeCurrencyCulture();

    static TextFormat() => ProcessState.Register(static () => CurrencyCulture = MakeCurrencyCulture());

    /// <summary>The shortest decimal form that reads back as the same value: 12 → "12", 2.5 → "2.5".</summary>
    public static string Decimal(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <inheritdoc cref="Decimal(double)"/>
    public static string Decimal(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A whole number in decimal.</summary>
    public static string Integer(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The standard currency format ("C0", "C2" ...) of <see cref="CurrencyCulture"/>:
    /// 1234 with 0 decimals → "$1,234".</summary>
    public static string Currency(double value, int decimals = 0)
        => value.ToString("C" + Math.Clamp(decimals, 0, 10).ToString(CultureInfo.InvariantCulture), CurrencyCulture);

    private static CultureInfo MakeCurrencyCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.CurrencySymbol = "$";
        c.NumberFormat.CurrencyPositivePattern = 0;
        c.NumberFormat.CurrencyNegativePattern = 1;
        return c;
    }
}
