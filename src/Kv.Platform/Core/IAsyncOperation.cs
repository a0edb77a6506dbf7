namespace Kv.Platform;

/// <summary>
/// Something that finishes later (a request, a scene load, a routine). A routine that yields it resumes
/// on the first frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
