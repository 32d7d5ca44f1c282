using Hospital.Engine.Storage;

namespace ParlowickSpace;

/// <summary>
/// The persistent data directory of the publisher layer's files: the directory of the open preference store, so that
/// the layer's files always sit beside the saved game. With a memory-only store (tools, tests that open none) there is
/// no such directory and the files are not written.
/// </summary>
public static class PersistentDataPath
{
    public static string? Current
    {
        get
        {
            // Known as soon as the store starts opening: the layer's files need no wait for its load.
            var file = PreferenceStore.CurrentFilePath;
            return file == null ? null : Path.GetDirectoryName(file);
        }
    }
}
