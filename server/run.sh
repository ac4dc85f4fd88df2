#!/usr/bin/env bash
# The game's server on this machine: a private PostgreSQL cluster, a private Redis (the rate limits' counts,
# shared by the workers) and Parse Server (a primary and its workers on one port), all on 127.0.0.1.
#   server/run.sh up     installs what is missing, starts all three (twice is harmless), writes $WORDTRAIL_SERVER_DIR/env
#   server/run.sh down   stops all three by their pids (the server with every worker)
#   server/run.sh serve PORT   one more server in the foreground on PORT, on the same database and Redis (tests)
#   server/run.sh restart server|database   stops and starts only the server (primary and workers) or only PostgreSQL
# WORDTRAIL_SERVER_DIR (default server/.run), WORDTRAIL_PG_PORT (55432), WORDTRAIL_SERVER_PORT (1337),
# WORDTRAIL_REDIS_PORT (the database's port less 39053: 16379), WORDTRAIL_SERVER_WORKERS (the most workers, one a core up to it; 4).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
dir="${WORDTRAIL_SERVER_DIR:-$here/.run}"
pg_port="${WORDTRAIL_PG_PORT:-55432}"
port="${WORDTRAIL_SERVER_PORT:-1337}"
# Beside another database port, another Redis port: two clones' servers do not meet unless told to.
redis_port="${WORDTRAIL_REDIS_PORT:-$((pg_port - 39053))}"
[ "$redis_port" -ge 1024 ] 2>/dev/null && [ "$redis_port" -le 65535 ] || redis_port=16379
app_id="wordtrail"

say() { echo "server/run.sh: $*" >&2; }
fail() { say "$*"; exit 1; }

as_root() {
  if [ "$(id -u)" = 0 ]; then "$@"
  elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then sudo "$@"
  else return 1
  fi
}

# The cluster belongs to postgres when we are root (the server refuses to run as root).
pg_user() { if [ "$(id -u)" = 0 ]; then echo postgres; else id -un; fi; }
as_pg() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_bin() {
  local b
  for b in /usr/lib/postgresql/15/bin /usr/lib/postgresql/*/bin; do
    [ -x "$b/initdb" ] && { echo "$b"; return 0; }
  done
  return 1
}

install_postgres() {
  pg_bin >/dev/null && return 0
  say "installing Debian's postgresql"
  as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null \
    && as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null \
    || fail "postgresql is missing and cannot be installed here (needs root or sudo): apt-get install postgresql"
  # Debian's package starts its own cluster on 5432; ours is private, so that one is not needed.
  as_root service postgresql stop >/dev/null 2>&1 || true
  pg_bin >/dev/null || fail "postgresql installed but initdb not found"
}

install_redis() {
  command -v redis-server >/dev/null && command -v redis-cli >/dev/null && return 0
  say "installing Debian's redis-server"
  as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null \
    && as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq redis-server >/dev/null \
    || fail "redis-server is missing and cannot be installed here (needs root or sudo): apt-get install redis-server"
  # Debian's package starts its own on 6379; ours is private.
  as_root service redis-server stop >/dev/null 2>&1 || true
  command -v redis-server >/dev/null || fail "redis-server installed but not found"
}

check_node() {
  command -v node >/dev/null || fail "node is missing: Node 20.19 or newer is needed (Debian 12's own is 18)"
  node -e 'const [a,b]=process.versions.node.split(".").map(Number); process.exit(a>20||(a==20&&b>=19)?0:1)' \
    || fail "node $(node --version) is too old: Node 20.19 or newer is needed"
}

install_node_modules() {
  local stamp="$here/node_modules/.wordtrail-lock"
  if [ -f "$stamp" ] && cmp -s "$stamp" "$here/package-lock.json"; then return 0; fi
  say "npm ci"
  (cd "$here" && npm ci --no-audit --no-fund --loglevel=error >/dev/null) || fail "npm ci failed"
  cp "$here/package-lock.json" "$stamp"
}

# A process that has ended but is not reaped yet (its parent here is whatever adopted it) counts as gone:
# it holds no port and no connection.
alive() { [ -n "${1:-}" ] && kill -0 "$1" 2>/dev/null && ! grep -q '^State:[[:space:]]*Z' "/proc/$1/status" 2>/dev/null; }

healthy() {
  curl -fsS -m 2 -H "X-Parse-Application-Id: $app_id" "http://127.0.0.1:$port/parse/health" 2>/dev/null | grep -q '"ok"'
}

random_hex() { od -An -tx1 -N"$1" /dev/urandom | tr -d ' \n'; }

make_keys() {
  local keys="$dir/keys.json"
  if [ ! -s "$keys" ]; then
    (umask 077 && printf '{"masterKey":"%s","clientKey":"%s","dbPassword":"%s","redisPassword":"%s"}\n' \
      "$(random_hex 24)" "$(random_hex 16)" "$(random_hex 16)" "$(random_hex 16)" > "$keys.tmp" && mv "$keys.tmp" "$keys")
  elif [ -z "$(key_of redisPassword 2>/dev/null | grep -v undefined)" ]; then
    # A keys file from before the limits counted in Redis: the other keys stay.
    (umask 077 && node -e 'const f=process.argv[1],k=require(f);k.redisPassword=process.argv[2];process.stdout.write(JSON.stringify(k)+"\n")' \
      "$keys" "$(random_hex 16)" > "$keys.tmp" && mv "$keys.tmp" "$keys")
  fi
  chmod 600 "$keys"
}

key_of() { node -e 'process.stdout.write(String(require(process.argv[1])[process.argv[2]]))' "$dir/keys.json" "$1"; }

start_postgres() {
  local bin; bin="$(pg_bin)"
  local data="$dir/pg" sock="$dir/pgsock" logs="$dir/pglog"
  mkdir -p "$sock" "$logs"
  if [ "$(id -u)" = 0 ]; then
    chown postgres "$dir/pg" "$sock" "$logs" 2>/dev/null || true
    runuser -u postgres -- test -x "$dir" \
      || fail "user postgres cannot reach $dir; set WORDTRAIL_SERVER_DIR to a folder it can reach"
  fi
  if [ ! -s "$data/PG_VERSION" ]; then
    say "making the database cluster in $data"
    as_pg "$bin/initdb" -D "$data" -U "$(pg_user)" --auth-local=peer --auth-host=scram-sha-256 -E UTF8 \
      --locale=C >"$dir/initdb.log" 2>&1 || fail "initdb failed (see $dir/initdb.log)"
  fi
  # The tables fit in memory: an index read costs little more than a table read, and the planner that
  # thinks otherwise counts the lowest players' rank by reading the whole ranking table.
  if ! as_pg "$bin/pg_ctl" -D "$data" status >/dev/null 2>&1; then
    as_pg "$bin/pg_ctl" -D "$data" -l "$logs/postgres.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -c port=$pg_port -c unix_socket_directories=$sock -c max_connections=200 -c random_page_cost=1.1" start >/dev/null \
      || fail "postgres did not start (see $logs/postgres.log)"
  fi
  if [ ! -f "$dir/db-made" ]; then
    local pw; pw="$(key_of dbPassword)"
    as_pg "$bin/psql" -h "$sock" -p "$pg_port" -U "$(pg_user)" -d postgres -v ON_ERROR_STOP=1 -q >/dev/null <<SQL || fail "role and database could not be made"
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'wordtrail') THEN
    CREATE ROLE wordtrail LOGIN PASSWORD '$pw';
  END IF;
END \$\$;
SQL
    as_pg "$bin/psql" -h "$sock" -p "$pg_port" -U "$(pg_user)" -d postgres -tAc \
      "SELECT 1 FROM pg_database WHERE datname = 'wordtrail'" | grep -q 1 \
      || as_pg "$bin/createdb" -h "$sock" -p "$pg_port" -U "$(pg_user)" -O wordtrail wordtrail \
      || fail "database could not be made"
    touch "$dir/db-made"
  fi
}

redis_up() { REDISCLI_AUTH="$(key_of redisPassword)" redis-cli -h 127.0.0.1 -p "$redis_port" ping 2>/dev/null | grep -q PONG; }

start_redis() {
  local conf="$dir/redis.conf" pidfile="$dir/redis.pid"
  if alive "$(cat "$pidfile" 2>/dev/null)" && redis_up; then return 0; fi
  mkdir -p "$dir/redis"
  # The password stands in a file only its owner reads, never on a command line. The counts need not
  # outlive the process: nothing is saved.
  (umask 077 && cat > "$conf" <<CONF
bind 127.0.0.1
port $redis_port
protected-mode yes
requirepass $(key_of redisPassword)
daemonize yes
pidfile $pidfile
logfile $dir/redis/redis.log
dir $dir/redis
save ""
appendonly no
databases 16
CONF
)
  redis-server "$conf" >/dev/null || fail "redis-server did not start (see $dir/redis/redis.log)"
  local i
  for i in $(seq 1 40); do redis_up && return 0; sleep 0.25; done
  fail "redis-server did not answer on port $redis_port (see $dir/redis/redis.log)"
}

# The server's environment; its keys are read from the keys file, never passed here.
parse_env() {
  export WORDTRAIL_SERVER_KEYS="$dir/keys.json" WORDTRAIL_PG_PORT="$pg_port" WORDTRAIL_REDIS_PORT="$redis_port" \
    WORDTRAIL_SERVER_LOGS="$dir/logs" PARSE_SERVER_LOGS_FOLDER="$dir/logs"
}

# Ends a server's primary and with it every worker (they share its process group).
stop_group() {
  local pid="$1" i
  alive "$pid" || return 0
  kill -TERM -- "-$pid" 2>/dev/null || kill "$pid" 2>/dev/null || true
  for i in $(seq 1 200); do alive "$pid" || break; sleep 0.05; done
  kill -KILL -- "-$pid" 2>/dev/null || true; alive "$pid" && kill -KILL "$pid" 2>/dev/null || true
}

start_parse() {
  local pidfile="$dir/server.pid"
  if alive "$(cat "$pidfile" 2>/dev/null)" && healthy && [ -f "$pidfile.ready" ]; then return 0; fi
  stop_group "$(cat "$pidfile" 2>/dev/null || true)"
  mkdir -p "$dir/logs"
  rm -f "$pidfile" "$pidfile.ready" "$pidfile.workers"
  # setsid: the server outlives this script and gets no signal meant for the caller's terminal.
  # Run from the run folder with its logs folder set: the logger starts before the options are read.
  (cd "$dir" && parse_env && WORDTRAIL_SERVER_PORT="$port" WORDTRAIL_SERVER_PIDFILE="$pidfile" \
    exec setsid node "$here/index.js" >"$dir/server.log" 2>&1 </dev/null) &
  local i
  for i in $(seq 1 600); do
    if [ -f "$pidfile.ready" ] && healthy; then return 0; fi
    if [ -f "$pidfile" ] && ! alive "$(cat "$pidfile")"; then break; fi
    sleep 0.1
  done
  stop_group "$(cat "$pidfile" 2>/dev/null || true)"
  tail -n 5 "$dir/server.log" >&2 || true
  fail "parse-server did not answer on /parse/health (see $dir/server.log)"
}

serve() {
  local at="${1:-}"
  [[ "$at" =~ ^[0-9]{2,5}$ ]] || fail "usage: server/run.sh serve PORT"
  [ -s "$dir/keys.json" ] && redis_up || fail "run server/run.sh up first"
  mkdir -p "$dir/logs"
  cd "$dir" && parse_env && WORDTRAIL_SERVER_PORT="$at" WORDTRAIL_SERVER_PIDFILE="$dir/serve-$at.pid" \
    exec node "$here/index.js"
}

up() {
  mkdir -p "$dir"
  chmod 755 "$dir"
  check_node
  install_postgres
  install_redis
  install_node_modules
  make_keys
  mkdir -p "$dir/pg"
  start_postgres
  start_redis
  start_parse
  (umask 077 && cat > "$dir/env" <<ENV
WORDTRAIL_SERVER_URL=http://127.0.0.1:$port/parse
WORDTRAIL_SERVER_APP_ID=$app_id
WORDTRAIL_SERVER_CLIENT_KEY=$(key_of clientKey)
ENV
)
  say "up: http://127.0.0.1:$port/parse (env in $dir/env)"
}

down() {
  local pidfile="$dir/server.pid" pid i
  stop_group "$(cat "$pidfile" 2>/dev/null || true)"
  rm -f "$pidfile" "$pidfile.ready" "$pidfile.workers"
  # Servers of `serve` that their test left behind.
  for f in "$dir"/serve-*.pid; do
    [ -f "$f" ] || continue
    stop_group "$(cat "$f" 2>/dev/null || true)"
    rm -f "$f" "$f.ready" "$f.workers"
  done
  pid="$(cat "$dir/redis.pid" 2>/dev/null || true)"
  if alive "$pid"; then
    kill "$pid" 2>/dev/null || true
    for i in $(seq 1 20); do alive "$pid" || break; sleep 0.25; done
    alive "$pid" && kill -9 "$pid" 2>/dev/null || true
  fi
  local bin
  if [ -f "$dir/pg/postmaster.pid" ] && bin="$(pg_bin)"; then
    as_pg "$bin/pg_ctl" -D "$dir/pg" -m fast -w stop >/dev/null 2>&1 || {
      pid="$(head -n 1 "$dir/pg/postmaster.pid" 2>/dev/null || true)"
      alive "$pid" && kill -INT "$pid" 2>/dev/null || true
    }
  fi
  say "down"
}

restart() {
  [ -s "$dir/keys.json" ] || fail "run server/run.sh up first"
  case "${1:-}" in
    server)
      stop_group "$(cat "$dir/server.pid" 2>/dev/null || true)"
      start_parse ;;
    database)
      local bin; bin="$(pg_bin)" || fail "postgresql is missing"
      as_pg "$bin/pg_ctl" -D "$dir/pg" -m fast -w stop >/dev/null 2>&1 || true
      start_postgres ;;
    *) fail "usage: server/run.sh restart server|database" ;;
  esac
  say "restarted the ${1}"
}

case "${1:-}" in
  up) up ;;
  restart) restart "${2:-}" ;;
  down) down ;;
  serve) serve "${2:-}" ;;
  *) echo "usage: server/run.sh up|down|serve PORT|restart server|database" >&2; exit 2 ;;
esac
