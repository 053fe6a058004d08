using System.Globalization;
using Cutaway.Platform.Services;

namespace Cutaway.Persistence;

/// <summary>Where screenshots go and what they are called.</summary>
public static class Screenshots
{
    /// <summary>The gallery's own folder, inside the user's pictures folder.</summary>
    public const string GallerySubfolder = "Vomex Screenshots";

    /// <summary>The gallery folder: <see cref="GallerySubfolder"/> in the user's pictures folder.</summary>
    public static string DefaultGalleryFolder => Path.Join(UserFolders.Pictures, GallerySubfolder);

    /// <summary>
    /// "Screenshot", the hour (0 to 23), minute and second as plain numbers without leading zeros
    /// or separators, ".png": 09:05:07 gives "Screenshot957.png". Times that print alike
    /// (01:23:45 and 12:03:45) share a name.
    /// </summary>
    public static string FileName(int hour, int minute, int second) =>
        string.Create(CultureInfo.InvariantCulture, $"Screenshot{hour}{minute}{second}.png");
}
