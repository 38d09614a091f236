namespace Hushbox.Engine.Services;

/// <summary>The language the user set for the device.</summary>
public interface IDeviceLanguage
{
    /// <summary>The platform's English name of the language ("German", "ChineseSimplified", …), or "Unknown".</summary>
    string Current { get; }
}
