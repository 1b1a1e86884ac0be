namespace TarrowinStudio.Backend;

/// <summary>The two credentials a sign-in hands out: the session ticket for account calls, the entity token for file calls.</summary>
internal enum TokenKind
{
    SessionTicket,
    EntityToken,
}
