namespace Ostrel;

// Listing folders, in the file system's order and with the files of a folder before its sub-folders.
public static partial class MyFileUtil
{
    public enum FileSearchMode
    {
        /// <summary>Leaves out the files of an extension.</summary>
        Ignore = 0,

        /// <summary>Keeps only the files of an extension.</summary>
        Special = 1,
    }

    [Scripted]
    public static void GetFileList(string dir, ref List<string> fileList, string? fileType, string? ignoreFileType) =>
        GetFileList(dir, ref fileList, ListOf(fileType), ListOf(ignoreFileType));

    public static void GetFileList(string dir, ref List<string> fileList, string[] fileTypeList, string[]? ignoreFileTypeList) =>
        GetFileList(dir, ref fileList, fileTypeList.ToList(), ignoreFileTypeList?.ToList());

    [Scripted]
    public static void GetFileList(
        string dir, ref List<string> fileList, List<string>? fileTypeList, List<string>? ignoreFileTypeList) =>
        GetFileList(new DirectoryInfo(dir), ref fileList, fileTypeList, ignoreFileTypeList);

    /// <summary>Appends the full paths of the files below a folder. Folders whose name begins with a dot are not entered.</summary>
    /// <param name="fileTypeList">Path endings to keep, or none for all. A file is listed once for each that it matches.</param>
    /// <param name="ignoreFileTypeList">Path endings to leave out.</param>
    public static void GetFileList(
        DirectoryInfo? info, ref List<string> fileList, List<string>? fileTypeList, List<string>? ignoreFileTypeList)
    {
        if (info is null)
            return;
        if (!info.Exists)
        {
            Log.Error($"MyFileUtil.GetFileList:获取文件列表失败，目录{info.FullName}不存在");
            return;
        }

        foreach (FileInfo file in info.GetFiles())
        {
            string path = DealFilePathSlash(file.FullName);
            bool Matches(string ending) => path.EndsWith(ending, StringComparison.Ordinal);
            if (ignoreFileTypeList?.Exists(ending => !string.IsNullOrEmpty(ending) && Matches(ending)) != true)
                fileList.AddRange(Enumerable.Repeat(path, fileTypeList is { Count: > 0 } ? fileTypeList.Count(Matches) : 1));
        }
        foreach (DirectoryInfo folder in info.GetDirectories())
        {
            if (!folder.Name.StartsWith('.'))
                GetFileList(folder, ref fileList, fileTypeList, ignoreFileTypeList);
        }
    }

    /// <summary>
    /// Appends the files whose paths hold both what stands before and what stands after the "*". Where nothing follows
    /// it, the list is replaced by all the files of that folder.
    /// </summary>
    [Scripted]
    public static void GetFileListWithWildcard(
        string dir, ref List<string> fileList, List<string>? fileTypeList, List<string>? ignoreFileTypeList)
    {
        string pattern = DealFilePathSlash(dir);
        if (pattern.Split('*', 2) is not [string before, string after])
        {
            GetFileList(dir, ref fileList, fileTypeList, ignoreFileTypeList);
            return;
        }

        string? folder = before.EndsWith('/') ? before : GetParentDir(before);
        if (!Directory.Exists(folder))
        {
            Log.Error($"MyFileUtil.GetFileListWithWildcard:通配符路径{pattern}异常");
            return;
        }

        List<string> found = ListFiles(new DirectoryInfo(folder), fileTypeList, ignoreFileTypeList);
        if (after.Length == 0)
            fileList = found;
        else
            fileList.AddRange(found.Where(path => path.Contains(before) && path.Contains(after)));
    }

    [Scripted]
    public static void GetRelativeFileList(string fullDirPath, ref List<FileUnit> fileList, string? ignoreFileType) =>
        GetRelativeFileList(fullDirPath, "", ref fileList, FileSearchMode.Ignore, ignoreFileType);

    [Scripted]
    public static void GetRelativeFileList(
        string fullDirPath, string? relativePath, ref List<FileUnit> fileList, string? ignoreFileType) =>
        GetRelativeFileList(fullDirPath, relativePath, ref fileList, FileSearchMode.Ignore, ignoreFileType);

    [Scripted]
    public static void GetRelativeFileListWithSpecialFileType(
        string fullDirPath, string? relativePath, ref List<FileUnit> fileList, string? fileType) =>
        GetRelativeFileList(fullDirPath, relativePath, ref fileList, FileSearchMode.Special, fileType);

    /// <summary>Appends the files below a folder, hidden folders included. A failure is logged.</summary>
    /// <param name="relativePath">What every relative path is to begin with.</param>
    /// <param name="fileType">An extension, with or without its dot.</param>
    [Scripted]
    public static void GetRelativeFileList(
        string fullDirPath, string? relativePath, ref List<FileUnit> fileList, FileSearchMode mode, string? fileType)
    {
        string? extension = fileType is [not '.', ..] ? "." + fileType : fileType;
        string prefix = string.IsNullOrEmpty(relativePath) ? "" : relativePath + "/";
        try
        {
            var info = new DirectoryInfo(fullDirPath);
            foreach (FileInfo file in info.GetFiles())
            {
                string path = DealFilePathSlash(file.FullName);
                if (mode == FileSearchMode.Special ? file.Extension == extension : file.Extension != extension)
                    fileList.Add(new FileUnit { name = file.Name, fullPath = path, relativePath = prefix + file.Name });
            }
            foreach (DirectoryInfo folder in info.GetDirectories())
                GetRelativeFileList(folder.FullName, prefix + folder.Name, ref fileList, mode, extension);
        }
        catch (Exception failure)
        {
            Log.Error("MyFileUtil.GetRelativeFileList:" + failure.Message);
        }
    }

    /// <summary>The bytes of all files below a folder, but for those in folders whose name begins with a dot.</summary>
    [Scripted]
    public static long GetDirSize(string dir) => ListFiles(new DirectoryInfo(dir), null, null).Sum(GetFileSize);

    private static List<string>? ListOf(string? ending) => string.IsNullOrEmpty(ending) ? null : [ending];

    private static List<string> ListFiles(DirectoryInfo folder, List<string>? endings, List<string>? ignoredEndings)
    {
        List<string> files = [];
        GetFileList(folder, ref files, endings, ignoredEndings);
        return files;
    }
}
