using System.Globalization;
using System.Text;

namespace Ostrel.Engine.Platform;

/// <summary>The fields that a <see cref="WebRequest"/> posts: URL-encoded, or as multipart data once one is a file.</summary>
public sealed class WebForm
{
    private readonly List<Field> _fields = [];

    [Scripted]
    public WebForm()
    {
    }

    /// <summary>A form with a text field for each entry, in their order.</summary>
    public WebForm(IEnumerable<KeyValuePair<string, string>>? fields)
    {
        foreach ((string name, string value) in fields ?? [])
            AddField(name, value);
    }

    [Scripted]
    public void AddField(string name, string? value) => _fields.Add(new Field(name, Encoding.UTF8.GetBytes(value ?? "")));

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds a file. By default it is called after its field, with ".dat", and is plain binary data.</summary>
    [Scripted]
    public void AddBinaryData(string name, byte[]? contents, string? fileName = null, string? mimeType = null)
    {
        fileName = string.IsNullOrEmpty(fileName) ? name + ".dat" : fileName;
        mimeType = string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType;
        _fields.Add(new Field(name, contents ?? [], fileName, mimeType));
    }

    internal (byte[] Body, string ContentType) Encode()
    {
        if (_fields.Exists(field => field.FileName is not null))
            return EncodeMultipart();

        IEnumerable<string> pairs = _fields.Select(
            field => $"{Uri.EscapeDataString(field.Name)}={Uri.EscapeDataString(Encoding.UTF8.GetString(field.Value))}");
        return (Encoding.ASCII.GetBytes(string.Join('&', pairs)), "application/x-www-form-urlencoded");
    }

    private (byte[] Body, string ContentType) EncodeMultipart()
    {
        string boundary = Guid.NewGuid().ToString("N");
        var body = new MemoryStream();
        foreach (Field field in _fields)
        {
            string file = field.FileName is null ? "" : $"; filename=\"{Quoted(field.FileName)}\"";
            Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"{Quoted(field.Name)}\"{file}\r\n");
            Write($"Content-Type: {OneLine(field.MimeType)}\r\n\r\n");
            body.Write(field.Value);
            Write("\r\n");
        }
        Write($"--{boundary}--\r\n");
        return (body.ToArray(), $"multipart/form-data; boundary={boundary}");

        void Write(string text) => body.Write(Encoding.UTF8.GetBytes(text));
    }

    // A name must not be able to end its header and begin another.
    private static string OneLine(string text) => text.Replace("\r", "%0D").Replace("\n", "%0A");

    private static string Quoted(string text) => OneLine(text).Replace("\"", "%22");

    private sealed record Field(string Name, byte[] Value, string? FileName = null, string MimeType = "text/plain; charset=utf-8");
}
