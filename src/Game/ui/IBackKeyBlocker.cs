namespace Game;

/// <summary>A window that, while busy, makes the main menu ignore the back key (the lucky draw during a spin).</summary>
public interface IBackKeyBlocker
{
    bool BlocksBackKey { get; }
}
