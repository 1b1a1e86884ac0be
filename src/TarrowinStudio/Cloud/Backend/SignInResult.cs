namespace TarrowinStudio.Cloud.Backend;

/// <summary>What a sign-in or registration gives: the player id and the entity its files belong to.</summary>
public sealed record SignInResult(string PlayFabId, EntityKey Entity, bool NewlyCreated);
