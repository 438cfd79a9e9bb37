using System.Globalization;
using System.Text;
using System.Text.Json;
using CarHauler.Platform.Storage;

namespace CarHauler.Platform.Store;

/// <summary>
/// The paid transactions, kept in receipts.json beside the preferences and written like them: to a temporary
/// file that is flushed and renamed over the old one. Whether a transaction was processed is not kept here but
/// in the preference store, under <see cref="ProcessedKeyPrefix"/> and its id: the listener's grant and that
/// mark then reach the disk in the same preference save, so no crash can keep one without the other.
/// </summary>
public sealed class ReceiptLedger
{
    public const string FileName = "receipts.json";

    /// <summary>Preference key prefix of a processed transaction's mark; the mark holds the product id.</summary>
    public const string ProcessedKeyPrefix = "Store.Processed.";

    /// <summary>A ledger is small; a larger file is not one the game wrote, and is left alone.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly List<Receipt> _receipts = [];
    private readonly Log _log;
    private readonly Func<DateTime> _clock;

    /// <summary>A ledger in a directory, or kept in memory only when the directory is null; the clock stamps a file set aside.</summary>
    public ReceiptLedger(string? directory, Log log, Func<DateTime> clock)
    {
        Path = directory == null ? null : System.IO.Path.Combine(directory, FileName);
        _log = log;
        _clock = clock;
    }

    /// <summary>The file, or null for a ledger in memory.</summary>
    public string? Path { get; }

    public IReadOnlyList<Receipt> Receipts => _receipts;

    /// <summary>The file exists but could not be read: nothing is written over it and nothing can be bought this run.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>Moves the written temporary file over the old one (replaced in tests to make it fail).</summary>
    internal Action<string, string> Replace { get; set; } = static (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Reads the file. A missing file is an empty ledger; one that does not parse is moved aside as
    /// receipts.json.corrupt-&lt;time&gt; and logged; one that cannot be read is left alone and marks the ledger unreadable.
    /// </summary>
    public void Load()
    {
        _receipts.Clear();
        Unreadable = false;
        if (Path == null)
            return;
        byte[] bytes;
        try
        {
            bytes = CappedFile.ReadAllBytes(Path, MaxBytes);
        }
        catch (FileReadException e) when (e.NotFound)
        {
            return;
        }
        catch (FileReadException e)
        {
            Unreadable = true;
            _log.Warning($"Receipts {Path} cannot be read ({e.Message}); purchases are off this run so the file is kept");
            return;
        }
        try
        {
            _receipts.AddRange(Parse(bytes));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            _receipts.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Adds a paid transaction and writes the ledger; false (and nothing added) when it cannot be written.</summary>
    public bool TryAdd(Receipt receipt)
    {
        ArgumentNullException.ThrowIfNull(receipt);
        if (Unreadable)
            return false;
        _receipts.Add(receipt);
        if (Path == null || Save())
            return true;
        _receipts.RemoveAt(_receipts.Count - 1);
        return false;
    }

    /// <summary>The preference key of a transaction's processed mark.</summary>
    public static string ProcessedKey(string transactionId) => ProcessedKeyPrefix + transactionId;

    public static bool IsProcessed(Preferences prefs, Receipt receipt) => prefs.HasKey(ProcessedKey(receipt.TransactionId));

    /// <summary>Marks a transaction processed in the preference store; it is saved with whatever the grant wrote.</summary>
    public static void MarkProcessed(Preferences prefs, Receipt receipt) =>
        prefs.SetString(ProcessedKey(receipt.TransactionId), receipt.ProductId);

    /// <summary>Has this product a paid transaction, in the ledger or among the processed marks?</summary>
    public bool IsOwned(Preferences prefs, string productId)
    {
        foreach (var r in _receipts)
            if (r.ProductId == productId)
                return true;
        foreach (var (key, value) in prefs.Values)
            if (!value.IsInt && value.Text == productId && key.StartsWith(ProcessedKeyPrefix, StringComparison.Ordinal))
                return true;
        return false;
    }

    private bool Save()
    {
        var path = Path!;
        try
        {
            AtomicFile.Write(path, Serialize(_receipts), replace: Replace);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Receipts could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    private void SetAside(string problem)
    {
        var path = Path!;
        var aside = AsideName.Free(path, "corrupt", _clock());
        try
        {
            File.Move(path, aside);
            _log.Warning($"Receipts {path} could not be read ({problem}); moved aside to {aside}, starting with no receipts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable = true;
            _log.Warning($"Receipts {path} could not be read ({problem}) nor moved aside ({e.Message}); purchases are off this run so the file is kept");
        }
    }

    internal static byte[] Serialize(IEnumerable<Receipt> receipts)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("receipts");
            foreach (var r in receipts)
            {
                w.WriteStartObject();
                w.WriteString("transaction", r.TransactionId);
                w.WriteString("product", r.ProductId);
                w.WriteString("storeId", r.StoreSpecificId);
                w.WriteString("type", r.Type.ToString());
                w.WriteString("purchasedAt", r.PurchasedAt.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static List<Receipt> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("receipts", out var list) ||
            list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("expected an object with a list of receipts");
        var receipts = new List<Receipt>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"receipt {receipts.Count} is not an object");
            var id = Text(e, "transaction", receipts.Count);
            if (!seen.Add(id))
                throw new InvalidDataException($"transaction '{id}' is listed twice");
            if (!Enum.TryParse<ProductType>(Text(e, "type", receipts.Count), out var type) || !Enum.IsDefined(type))
                throw new InvalidDataException($"receipt {receipts.Count}: unknown product type");
            var at = DateTime.Parse(Text(e, "purchasedAt", receipts.Count), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            receipts.Add(new Receipt(id, Text(e, "product", receipts.Count), Text(e, "storeId", receipts.Count), type, at));
        }
        return receipts;
    }

    private static string Text(JsonElement e, string name, int index) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new InvalidDataException($"receipt {index}: '{name}' is missing or empty");
}
