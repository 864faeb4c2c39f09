namespace Wendloop.Platform.Device;

/// <summary>Another run of the game holds the data folder: this one must neither write into it nor go on.</summary>
public sealed class DataFolderInUseException : IOException
{
    public const string Text = "Wendloop is already running with this data folder";

    public DataFolderInUseException(string folder, Exception? inner = null)
        : base(Text, inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
