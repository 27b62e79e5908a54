using System.Numerics;
using Engine;
using Engine.Audio;
using Kits.BotAI;

namespace Game;

/// <summary>Bots' gunfire and reloads played from the game's clips at the bot, silent while sound is switched off.</summary>
public sealed class MatchBotAudio : IBotAudio
{
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public void PlayAt(string clip, Vector3 position, float volume)
    {
        if (string.IsNullOrEmpty(clip) || _missing.Contains(clip) || AudioManager.instance is not { } audio || !audio || !audio.IsSoundVolumeOn)
            return;
        AudioClip found;
        try
        {
            found = audio.GetSoundAudioClip(clip);
        }
        catch (KeyNotFoundException)
        {
            // A clip the content lacks stays quiet for the rest of the match instead of failing every shot.
            _missing.Add(clip);
            return;
        }
        AudioSource.PlayClipAtPoint(found, position, volume);
    }
}
