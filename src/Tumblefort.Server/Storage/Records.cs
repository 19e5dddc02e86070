namespace Tumblefort.Server.Storage;

/// <summary>A pending e-mail link: the activation code is kept only as a salted hash.</summary>
public sealed record ActivationCode(string PlayerId, string Email, byte[] CodeHash, byte[] Salt, bool News, long ExpiresAtMs);

/// <summary>What one reserved try of an activation code found.</summary>
public enum CodeTryState { Missing, Expired, Void, Reserved }

/// <summary>A reserved try: the stored hash to compare with, or why there is nothing to compare.</summary>
public sealed record CodeTry(CodeTryState State, byte[]? CodeHash = null, byte[]? Salt = null, bool News = false);

public sealed record SaveVersion(long Version, long SavedAtMs, string Body);

public sealed record SaveVersionInfo(long Version, long SavedAtMs, int Length);

public enum JoinOutcome { Joined, AlreadyMember, Full, UnknownPlayer }

public sealed record Membership(string ClanId, string Name, long JoinedAtMs, bool Expired);

public sealed record ClanScore(string ClanId, long Score);

public sealed record MemberScore(string PlayerId, string Handle, string Name, long Score);

public sealed record PlayerScore(string ClanId, string Name, long Score);

public sealed record ClanInfo(string ClanId, int Members, long CreatedAtMs);

public sealed record RedeemCode(string Code, string Prize, int MaxUses, int Uses, long? ExpiresAtMs, long CreatedAtMs);

public enum RedeemState { Paid, Unknown, UsedUp, Expired }

public sealed record RedeemOutcome(RedeemState State, string Prize = "");
