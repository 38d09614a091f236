#!/usr/bin/env bash
# Installs and starts PostgreSQL for the ad server's tests, makes their role and database, and prints the
# connection string (with a password made on this machine, never one from the repository) for HUSHBOX_TEST_POSTGRES.
set -euo pipefail

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }
as_postgres() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else sudo -u postgres "$@"; fi; }

if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  DEBIAN_FRONTEND=noninteractive as_root apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends postgresql >&2
fi
version=$(ls /usr/lib/postgresql | sort -V | tail -1)
if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$version main"; then
  as_root pg_createcluster "$version" main >&2
fi
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" {print $4}' | grep -qx online; then
  as_root pg_ctlcluster "$version" main start >&2
fi
port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" {print $3}')
for _ in $(seq 1 120); do
  pg_isready -q -h 127.0.0.1 -p "$port" && break
  sleep 0.5
done
pg_isready -q -h 127.0.0.1 -p "$port" || { echo "PostgreSQL $version did not start on port $port" >&2; exit 1; }

# The password is made once per machine and kept, readable by postgres alone, in its home: runs side by side
# (two worktrees' suites) then share it instead of changing it under each other.
secret="$(getent passwd postgres | cut -d: -f6)/hushbox_test.password"
if ! as_postgres test -s "$secret"; then
  od -An -N16 -tx1 /dev/urandom | tr -d ' \n' | as_postgres sh -c "umask 077 && cat > '$secret'"
fi
password=$(as_postgres cat "$secret")
as_postgres psql -p "$port" -q -v ON_ERROR_STOP=1 >&2 <<SQL
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'hushbox_test') THEN CREATE ROLE hushbox_test LOGIN; END IF;
END \$\$;
ALTER ROLE hushbox_test PASSWORD '$password';
SQL
if ! as_postgres psql -p "$port" -tAc "SELECT 1 FROM pg_database WHERE datname = 'hushbox_test'" | grep -qx 1; then
  as_postgres createdb -p "$port" -O hushbox_test hushbox_test >&2
fi
echo "Host=127.0.0.1;Port=$port;Username=hushbox_test;Password=$password;Database=hushbox_test"
