namespace TarrowinStudio.Backend;

/// <summary>
/// The credentials a sign-in hands out (the session ticket for account calls, the entity token for
/// file calls) and the one-time code an operator hands a player who forgot the password.
/// </summary>
internal enum TokenKind
{
    SessionTicket,
    EntityToken,
    ResetCode,
}
