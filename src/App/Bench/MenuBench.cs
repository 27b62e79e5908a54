namespace App.Bench;

public static class MenuBench
{
    public const string Name = "menu";
}
