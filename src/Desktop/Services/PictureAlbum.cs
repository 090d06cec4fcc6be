namespace Ostrel.Desktop;

/// <summary>The folder that stands in for a phone's photo album.</summary>
internal sealed class PictureAlbum(string folder)
{
    /// <summary>The user's pictures folder, which need not exist yet.</summary>
    public static string UserFolder =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Copies a file in. It never replaces a picture: where the name is taken, the copy gets a number.</summary>
    /// <exception cref="IOException">The path names no regular file, as a pipe that would hold the copy up for ever.</exception>
    public void Add(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"There is no picture {path}.");
        if (RegularFile.Refusal(path) is { } refusal)
            throw new IOException($"The picture {path} is not copied to the album: {refusal}.");

        Directory.CreateDirectory(folder);
        string copy = Path.Combine(folder, Path.GetFileName(path));
        for (int number = 2; Path.Exists(copy); number++)
            copy = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)} ({number}){Path.GetExtension(path)}");
        File.Copy(path, copy, overwrite: false);
        Log.Info($"The picture is saved as {copy}");
    }
}
