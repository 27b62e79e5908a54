namespace Game;

/// <summary>One loading-screen tip in the five languages.</summary>
public sealed record TipsMessage
{
    public string chinese_Des = "";
    public string chinese_Des_Tra = "";
    public string english_Des = "";
    public string japanese_Des = "";
    public string portuguese_Des = "";
}
