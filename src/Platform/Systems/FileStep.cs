namespace MazeAscent.Platform.Systems;

/// <summary>The operations of <see cref="IFileSystem"/>, for faults injected at one of them.</summary>
public enum FileStep { KindOf, Read, CreateFolder, Write, Move, Delete, SyncFolder }
