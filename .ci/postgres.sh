#!/usr/bin/env bash
# Starts a throw-away PostgreSQL cluster on loopback for the backend's tests and benchmark, and
# exports STRATA_TEST_POSTGRES with its connection string. Meant to be sourced by .ci/run:
#   source .ci/postgres.sh
# Running it again finds the cluster already up and only exports the variable again.
# STRATA_PG_DIR (default /tmp/strata-pg) and STRATA_PG_PORT (default 55432) move it elsewhere.

strata_pg_start() {
    local dir="${STRATA_PG_DIR:-/tmp/strata-pg}"
    local port="${STRATA_PG_PORT:-55432}"
    local bin
    bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
    if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
        echo "postgres.sh: installing PostgreSQL"
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null || return 1
        bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)"
    fi

    # The server refuses to run as root, so as root the cluster belongs to the postgres user.
    local as=()
    if [ "$(id -u)" = 0 ]; then as=(runuser -u postgres --); fi

    mkdir -p "$dir"
    if [ "$(id -u)" = 0 ]; then chown postgres: "$dir"; fi
    chmod 700 "$dir"

    # The password is made once per cluster and kept beside it, readable only by its owner.
    local pwfile="$dir/strata.password"
    if [ ! -s "$pwfile" ]; then
        head -c 24 /dev/urandom | base64 | tr -d '/+=' > "$pwfile"
        chmod 600 "$pwfile"
    fi
    local password
    password="$(cat "$pwfile")"

    if [ ! -f "$dir/data/PG_VERSION" ]; then
        "${as[@]}" "$bin/initdb" -D "$dir/data" -U postgres --auth-local=trust --auth-host=scram-sha-256 \
            -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 || { cat "$dir/initdb.log"; return 1; }
    fi

    if ! "$bin/pg_isready" -q -h 127.0.0.1 -p "$port"; then
        "${as[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off" start >/dev/null \
            || { cat "$dir/server.log"; return 1; }
    fi

    local psql=("${as[@]}" "$bin/psql" -h "$dir" -p "$port" -U postgres -v ON_ERROR_STOP=1 -qtA)
    if [ -z "$("${psql[@]}" -d postgres -c "SELECT 1 FROM pg_roles WHERE rolname = 'strata'")" ]; then
        "${psql[@]}" -d postgres -c "CREATE ROLE strata LOGIN PASSWORD '$password'" || return 1
    fi
    if [ -z "$("${psql[@]}" -d postgres -c "SELECT 1 FROM pg_database WHERE datname = 'strata_test'")" ]; then
        "${psql[@]}" -d postgres -c "CREATE DATABASE strata_test OWNER strata" || return 1
    fi

    export STRATA_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Database=strata_test;Username=strata;Password=$password"
    # The connection string is exported, not printed: CI logs are no place for even a throw-away password.
    echo "postgres.sh: PostgreSQL ready on 127.0.0.1:$port, database strata_test; STRATA_TEST_POSTGRES is set"
}

strata_pg_start || { echo "postgres.sh: could not start PostgreSQL" >&2; return 1 2>/dev/null || exit 1; }
