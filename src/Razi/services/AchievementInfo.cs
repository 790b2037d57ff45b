using Razi.Platform;

namespace Razi.Services;

/// <summary>How the game shows one achievement: the text keys of its name and description, and its picture (badge, emblem and an optional number on it).</summary>
public sealed record AchievementInfo(string Id, string Name, string Description, Sprite Badge, Sprite Emblem, string Mark = "");
