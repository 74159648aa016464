"""A mail server for the contact mailer's tests: STARTTLS required, AUTH required, DSN offered.

Listens on 127.0.0.1 on a free port and prints the port. Each message received goes to OUT as
N.eml (the message) and N.json (envelope: sender, recipients, recipient options, login).
The accepted password comes from the environment (SMTP_TEST_PASSWORD), never from the command line.
Ends when its standard input closes, so it never outlives the test.
"""
import argparse
import asyncio
import json
import os
import ssl
import sys
import threading

from aiosmtpd.smtp import SMTP, AuthResult, LoginPassword


class DsnSmtp(SMTP):
    """Takes RCPT parameters (NOTIFY=...) as a server offering DSN does, recording them."""

    async def smtp_RCPT(self, arg):
        options = []
        if arg and " " in arg.strip():
            arg, _, rest = arg.strip().partition(" ")
            options = rest.split()
        result = await super().smtp_RCPT(arg)
        self.envelope.rcpt_options.extend(options)
        return result


class Handler:
    def __init__(self, out):
        self.out = out
        self.count = 0

    async def handle_EHLO(self, server, session, envelope, hostname, responses):
        session.host_name = hostname
        responses.insert(len(responses) - 1, "250-DSN")
        return responses

    async def handle_DATA(self, server, session, envelope):
        self.count += 1
        base = os.path.join(self.out, str(self.count))
        with open(base + ".eml", "wb") as f:
            f.write(envelope.original_content)
        login = session.auth_data.login.decode() if isinstance(session.auth_data, LoginPassword) else None
        meta = {
            "mail_from": envelope.mail_from,
            "rcpt_tos": envelope.rcpt_tos,
            "rcpt_options": envelope.rcpt_options,
            "login": login,
        }
        with open(base + ".json.tmp", "w") as f:
            json.dump(meta, f)
        os.replace(base + ".json.tmp", base + ".json")
        return "250 OK"


def authenticator(login, password):
    def check(server, session, envelope, mechanism, auth_data):
        ok = isinstance(auth_data, LoginPassword) and auth_data.login == login and auth_data.password == password
        return AuthResult(success=ok, handled=False, auth_data=auth_data)
    return check


async def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--cert", required=True)
    parser.add_argument("--key", required=True)
    parser.add_argument("--out", required=True)
    parser.add_argument("--login", required=True)
    args = parser.parse_args()
    password = os.environ["SMTP_TEST_PASSWORD"].encode()

    context = ssl.create_default_context(ssl.Purpose.CLIENT_AUTH)
    context.load_cert_chain(args.cert, args.key)
    handler = Handler(args.out)
    loop = asyncio.get_running_loop()
    server = await loop.create_server(
        lambda: DsnSmtp(handler, tls_context=context, require_starttls=True, auth_required=True,
                        authenticator=authenticator(args.login.encode(), password), hostname="localhost"),
        host="127.0.0.1", port=0)
    print(server.sockets[0].getsockname()[1], flush=True)

    def watch_stdin():
        sys.stdin.read()
        os._exit(0)

    threading.Thread(target=watch_stdin, daemon=True).start()
    await server.serve_forever()


asyncio.run(main())
