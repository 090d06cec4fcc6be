/*
 * Answers questions about the machine from .NET's runtime classes, and from HardwareFacts.Current
 * for the model and the processor's name and frequency. Platform and language are worked out once,
 * when the object is made, and hold until set; the other properties are evaluated at each read.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Ostrel.Engine.Platform;

/// <summary>The facts that the runtime knows about this machine. Tests overwrite those they want to differ.</summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;

    public SystemLanguage Language { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    public string Name => Environment.MachineName;

    public string Model => HardwareFacts.Current.Model ?? "Unknown";

    public string SystemName => RuntimeInformation.OSDescription;

    public string ProcessorName => HardwareFacts.Current.ProcessorName ?? RuntimeInformation.OSArchitecture.ToString();

    public int ProcessorCount => Environment.ProcessorCount;

    public int ProcessorFrequency => HardwareFacts.Current.ProcessorFrequency;

    /// <summary>
    /// Shifting by 20 turns bytes into whole mebibytes: 8,589,934,592 bytes give 8192.
    /// </summary>
    public int MemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    private static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            // zh-TW has the parent zh-Hant and counts as traditional; zh-CN, under zh-Hans, as
            // simplified.
            bool isTraditional = culture.Name == "zh-Hant" || culture.Parent.Name == "zh-Hant";
            return isTraditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // Only the first word is matched, case included: "Portuguese (Brazil)" is looked up as
        // "Portuguese".
        return Enum.TryParse(culture.EnglishName.Split(' ')[0], out SystemLanguage language) ? language : SystemLanguage.Unknown;
    }
}
