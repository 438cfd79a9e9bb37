using System.Globalization;

namespace CarHauler.Platform.Storage;

/// <summary>The name a damaged or replaced file is kept under, beside the original.</summary>
public static class AsideName
{
    /// <summary>
    /// &lt;path&gt;.&lt;what&gt;-&lt;yyyyMMdd-HHmmss&gt;, with -2, -3… when one was set aside in the same second, so an
    /// earlier copy is never written over.
    /// </summary>
    public static string Free(string path, string what, DateTime now)
    {
        var stamp = $"{path}.{what}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var name = stamp;
        for (var n = 2; File.Exists(name); n++)
            name = $"{stamp}-{n}";
        return name;
    }
}
