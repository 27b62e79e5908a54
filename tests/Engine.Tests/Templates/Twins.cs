namespace Engine.Tests.Other;

/// <summary>Shares its short name with <see cref="Engine.Tests.Twin"/>, so templates must qualify it.</summary>
public class Twin : Component;
