#!/usr/bin/env bash
# Runs a command beside a private PostgreSQL 15 cluster: made in a temporary folder, listening on a
# free loopback port with a random password, stopped and removed when the command ends. The command
# finds it in BRINDLEMARK_TEST_POSTGRES (an Npgsql connection string); the server tests and the
# ingest benchmark use it. PostgreSQL will not run as root, so as root the cluster runs as the
# `postgres` user that Debian's package creates. Without PostgreSQL the command runs alone and says so.
#
#     bash scripts/with-postgres.sh dotnet test tests/Brindlemark.Server.Tests -c Release
set -euo pipefail

bin=/usr/lib/postgresql/15/bin
if [ ! -x "$bin/initdb" ]; then
    echo "with-postgres: PostgreSQL 15 is not installed (apt-get install postgresql); the PostgreSQL tests will be skipped" >&2
    "$@"
    exit $?
fi

dir="$(mktemp -d /tmp/brindlemark-pg.XXXXXX)"
as_owner() {
    if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
if [ "$(id -u)" -eq 0 ]; then chown postgres:postgres "$dir"; fi

stop() {
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$dir"
}
trap stop EXIT

password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
(umask 077; printf '%s\n' "$password" > "$dir/pwfile")
if [ "$(id -u)" -eq 0 ]; then chown postgres:postgres "$dir/pwfile"; fi
as_owner "$bin/initdb" -D "$dir/data" -U postgres --auth=scram-sha-256 --pwfile="$dir/pwfile" -E UTF8 --no-locale >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; exit 1; }
rm -f "$dir/pwfile"

free_port() {
    if command -v python3 >/dev/null 2>&1; then
        python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
        return
    fi
    while true; do
        local p=$((20000 + RANDOM % 40000))
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return; fi
    done
}
port="$(free_port)"

as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=300" start >/dev/null \
    || { cat "$dir/server.log" >&2; exit 1; }
echo "with-postgres: PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port (cluster in $dir)" >&2

export BRINDLEMARK_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
set +e
"$@"
status=$?
set -e
exit "$status"
