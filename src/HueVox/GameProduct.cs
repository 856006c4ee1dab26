// The game's product facts, handed to the engine at start. Name, publisher and version come from the build
// (Product, Company and Version in Directory.Build.props), so a release raises them in one place.
using System.Reflection;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox;

public static class GameProduct
{
    /// <summary>The reverse-domain identifier (the build has no attribute for it).</summary>
    public const string Identifier = "org.huevox.game";

    /// <summary>The data folder's name in the platform's user data folder.</summary>
    // NOTE: it keeps this name even if the display name changes, or players would lose their progress.
    public const string DataFolderName = "HueVox";

    /// <summary>The environment variable that moves the data folder (after --data-dir, before the platform's place).</summary>
    public const string DataDirVariable = "HUEVOX_DATA_DIR";

    private static readonly Assembly s_build = typeof(GameProduct).Assembly;

    /// <summary>The facts as the build stamped them.</summary>
    public static ProductFacts Facts { get; } = new(
        Name: Stamped<AssemblyProductAttribute>(a => a.Product),
        Identifier: Identifier,
        Publisher: Stamped<AssemblyCompanyAttribute>(a => a.Company),
        Version: WithoutRevision(Stamped<AssemblyInformationalVersionAttribute>(a => a.InformationalVersion)));

    /// <summary>Tells the engine which product it runs and what its data folder is called.</summary>
    public static void Apply()
    {
        Application.Configure(Facts);
        AppFolders.Name(DataFolderName, DataDirVariable);
    }

    private static string Stamped<T>(Func<T, string> read) where T : Attribute =>
        s_build.GetCustomAttribute<T>() is { } attribute && read(attribute) is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException($"The build did not stamp {typeof(T).Name} on the game assembly.");

    // NOTE: the SDK appends "+<source revision>" to the informational version; the model installer wants the plain decimal.
    private static string WithoutRevision(string stamped)
    {
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
