/*
 * Keeps a calendar date or a length of time in the same six int fields. One constructor splits a
 * count of seconds into these parts, TotalSeconds adds them up again, and subtraction goes through
 * both. System.DateTime values come in by implicit conversion, which copies the calendar parts and
 * drops fractions of a second.
 */
using System.Globalization;

namespace ZL;

/// <summary>
/// A span or a moment in six whole parts. Built from a count of seconds it uses years of 365 days and
/// months of 30 days; <see cref="TotalSeconds"/> counts back the same way.
/// </summary>
public struct DateTime : IEquatable<DateTime>
{
    private const long Minute_ = 60, Hour_ = 3600, Day_ = 86400, Month_ = 30 * Day_, Year_ = 365 * Day_;

    public int Year, Month, Day, Hour, Minute, Second;

    /// <summary>
    /// Takes the largest unit first and hands the remainder down, so the order of the steps
    /// matters: 90061 gives 1 day, 1 hour, 1 minute, 1 second. Month can reach 12, since 364 days
    /// split into 12 months and 4 days. Division truncates toward zero, so a negative count gives
    /// parts that are negative or zero.
    /// </summary>
    public DateTime(long totalSeconds)
    {
        long s = totalSeconds;
        Year = (int)(s / Year_); s -= Year * Year_;
        Month = (int)(s / Month_); s -= Month * Month_;
        Day = (int)(s / Day_); s -= Day * Day_;
        Hour = (int)(s / Hour_); s -= Hour * Hour_;
        Minute = (int)(s / Minute_); s -= Minute * Minute_;
        Second = (int)s;
    }

    public DateTime(System.DateTime date) : this(date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second) { }

    public DateTime(int year, int month, int day, int hour, int minute, int second)
    {
        Year = year; Month = month; Day = day; Hour = hour; Minute = minute; Second = second;
    }

    /// <summary>
    /// The unit constants are long, so the products don't overflow int.
    /// </summary>
    public readonly long TotalSeconds => Year * Year_ + Month * Month_ + Day * Day_ + Hour * Hour_ + Minute * Minute_ + Second;
    public readonly double TotalMinutes => TotalSeconds / 60.0;
    public readonly double TotalHour => TotalSeconds / 3600.0;

    /// <summary>Whether this date is another day than today's local date.</summary>
    public readonly bool IsTheDayPassed() => IsTheDayPassed(System.DateTime.Now);

    public readonly bool IsTheDayPassed(System.DateTime now) => Day != now.Day || Month != now.Month || Year != now.Year;

    /// <summary>The time left until the next local midnight.</summary>
    public static DateTime TimeUntilNextDay() => TimeUntilNextDay(System.DateTime.Now);

    /// <summary>
    /// Rounds up, so half a second before midnight still gives 1 second; at midnight exactly the
    /// result is Day 1 with zero hours.
    /// </summary>
    public static DateTime TimeUntilNextDay(System.DateTime now) =>
        new((long)Math.Ceiling((now.Date.AddDays(1) - now).TotalSeconds));

    public static implicit operator DateTime(System.DateTime date) => new(date);

    public static bool operator ==(DateTime a, DateTime b) => a.Equals(b);
    public static bool operator !=(DateTime a, DateTime b) => !a.Equals(b);
    public static DateTime operator -(DateTime a, DateTime b) => new(a.TotalSeconds - b.TotalSeconds);

    /// <summary>
    /// Compares part by part, not by length: 1 month and 30 days have the same TotalSeconds but are
    /// not equal.
    /// </summary>
    public readonly bool Equals(DateTime o) =>
        Year == o.Year && Month == o.Month && Day == o.Day && Hour == o.Hour && Minute == o.Minute && Second == o.Second;
    public override readonly bool Equals(object obj) => obj is DateTime d && Equals(d);
    public override readonly int GetHashCode() => HashCode.Combine(Year, Month, Day, Hour, Minute, Second);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0:0000}-{1:00}-{2:00} {3:00}:{4:00}:{5:00}", Year, Month, Day, Hour, Minute, Second);
}
