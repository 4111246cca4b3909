namespace Hollowfield.Platform;

/// <summary>Why an advert, a consent step or a form failed: a code and a message.</summary>
public sealed class AdvertError
{
    /// <summary>Code of a load that found no advert to serve.</summary>
    public const int NoFillCode = 3;
    /// <summary>Code of a load that took longer than its time limit.</summary>
    public const int TimeoutCode = 2;
    /// <summary>Code of a show that could not open.</summary>
    public const int ShowFailedCode = 1;

    /// <summary>An error of a code and message.</summary>
    public AdvertError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    /// <summary>The error code.</summary>
    public int Code { get; }

    /// <summary>The error message.</summary>
    public string Message { get; }

    /// <summary>No advert was available ("No fill").</summary>
    public static AdvertError NoFill() => new(NoFillCode, "No fill");

    /// <summary>"Code: 3, Message: No fill".</summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Code: {Code}, Message: {Message}");
}
