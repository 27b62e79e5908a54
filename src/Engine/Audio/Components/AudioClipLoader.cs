using Engine.Audio;

namespace Engine;

/// <summary>Lets the resource store load WAV files as <see cref="AudioClip"/>s, named after the file.</summary>
internal sealed class AudioClipLoader : IResourceLoader
{
    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    public Object Load(string fullPath, string resourcePath) => AudioClip.Load(fullPath);
}
