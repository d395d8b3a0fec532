using System.Globalization;

namespace Tavelko.Desktop;

/// Where F12 puts its pictures: the user's pictures folder (on Linux the one the desktop names
/// in user-dirs.dirs, as xdg-user-dir reads it), or the game's data folder when there is none,
/// each named by the date and time it was taken.
internal static class ScreenshotFolder
{
    public static string Folder(string dataFolder)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : dataFolder;
    }

    /// A file name that is not taken yet: "tavelko-2027-01-04_10-15-30.png", "-2" and on after it.
    public static string NextPath(DateTime now, string dataFolder)
    {
        string folder = Folder(dataFolder);
        string stem = "tavelko-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
