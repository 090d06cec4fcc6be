namespace Ostrel;

// Copying. Targets are replaced, their folders are made, and failures are logged.
public static partial class MyFileUtil
{
    [Scripted]
    public static void CopyFile(string srcPath, string targetPath)
    {
        try
        {
            File.Copy(srcPath, EnsureFolderOf(targetPath), overwrite: true);
        }
        catch (Exception failure)
        {
            Log.Error("MyFileUtil.CopyFile:" + failure.Message);
        }
    }

    /// <summary>Copies a file and then renames the copy, unless that name is taken.</summary>
    [Scripted]
    public static void CopyFileAndRename(string srcPath, string targetPath, string newName)
    {
        CopyFile(srcPath, targetPath);
        try
        {
            File.Move(targetPath, $"{Path.GetDirectoryName(Path.GetFullPath(targetPath))}/{newName}");
        }
        catch (Exception failure)
        {
            Log.Error("CommandBuild.CopyFileAndRename:" + failure.Message);
        }
    }

    /// <summary>Copies all that lies below a folder, but for folders whose name begins with a dot.</summary>
    [Scripted]
    public static void CopyDir(string srcDir, string destDir)
    {
        try
        {
            CopyFile(ListFiles(new DirectoryInfo(srcDir), null, null), srcDir, destDir);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>A target that cannot be written, as on a full disk, fails every file after it alike: one is logged, with the count.</summary>
    private static void CopyFile(List<string> fileList, string srcDir, string destDir)
    {
        const string Site = "MyFileUtil.CopyDir: a file that could not be copied";
        using FaultTally.Reading reading = FaultTally.Begin();
        foreach (string file in fileList)
        {
            try
            {
                File.Copy(file, EnsureFolderOf(Path.Join(destDir, Path.GetRelativePath(srcDir, file))), overwrite: true);
            }
            catch (Exception failure)
            {
                if (!FaultTally.IsFirst(Site))
                    continue;
                Log.Exception(failure);
                FaultTally.Error(Site, $"MyFileUtil.CopyDir: {Log.Quote(file)} could not be copied into {Log.Quote(destDir)}");
            }
        }
    }
}
